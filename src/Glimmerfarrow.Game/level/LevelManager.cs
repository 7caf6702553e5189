using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level;

/// <summary>The level catalogue: the level records, which one is played, and the saved counters "LEVELINDEX" and "ACTUALINDEX".</summary>
public sealed class LevelManager : Component
{
    /// <summary>The LevelManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static LevelManager? Instance => ManagerRegistration.Live<LevelManager>();

    /// <summary>The catalogue; its records are set in the template.</summary>
    public LevelControl levelControl = new();
    /// <summary>The record being played.</summary>
    public Level CurrentLevel = new();
    /// <summary>Reserved key name; nothing is stored under it.</summary>
    public string Prefs_LEVELDATA = "LEVELDATA";
    /// <summary>Key of <see cref="LevelIndex"/>.</summary>
    public string Prefs_LEVELINDEX = "LEVELINDEX";
    /// <summary>Key of <see cref="ActualIndex"/>.</summary>
    public string Prefs_ACTUALINDEX = "ACTUALINDEX";
    /// <summary>Position of the current record in the list.</summary>
    public int LevelIndex;
    /// <summary>Number of levels won so far; the level number shown is this plus one.</summary>
    public int ActualIndex;
    /// <summary>The built-in level played when the catalogue holds no record (set in the template).</summary>
    public Level? fallbackLevel;

    /// <summary>The list of level records, in play order.</summary>
    public sealed class LevelControl
    {
        /// <summary>Level records in play order.</summary>
        public List<Level> levels = new();
    }

    /// <summary>One level record of the catalogue.</summary>
    public sealed class Level
    {
        /// <summary>The level's scene content; its root carries a <see cref="level.Level"/> component.</summary>
        public Template? levelPrefab;
        /// <summary>The level's own number (rewards and analytics use it; the saved counter uses the position).</summary>
        public int LevelIndex;
        /// <summary>Settings key that marks this level's reward as revealed.</summary>
        public string LevelRewardPPFString = "";
        /// <summary>The object revealed as this level's reward.</summary>
        public GameObject? LevelReward;
        /// <summary>Where the camera goes during the reveal.</summary>
        public Transform? RewardCameraPoint;
        /// <summary>Number of enemies of the level, counted at every build.</summary>
        public int enemyCount;
    }

    /// <summary>An enemy kind with its template (no list of it exists in the catalogue).</summary>
    public sealed class Enemies
    {
        /// <summary>The enemy's name.</summary>
        public string EnemyName = "";
        /// <summary>The enemy's kind.</summary>
        public EnemyType EnemyType;
        /// <summary>The enemy's template.</summary>
        public Template? EnemyPrefab;
    }

    /// <summary>The enemy kinds.</summary>
    public enum EnemyType
    {
        /// <summary>First kind.</summary>
        Enemy1 = 0,
        /// <summary>Second kind.</summary>
        Enemy2 = 1,
        /// <summary>Third kind.</summary>
        Enemy3 = 2,
        /// <summary>Fourth kind.</summary>
        Enemy4 = 3,
        /// <summary>Fifth kind.</summary>
        Enemy5 = 4,
        /// <summary>Sixth kind.</summary>
        Enemy6 = 5,
    }

    /// <summary>Creation step: registers, lets the base fill the reward data, then loads or saves the progress.</summary>
    protected override void OnCreate()
    {
        if (!ManagerRegistration.Register(this)) return;
        if (levelControl.levels.Count == 0 && fallbackLevel is not null)
        {
            Scene.Log.LogWarning("LevelManager: the catalogue holds no level; the built-in level is played.");
            levelControl.levels.Add(fallbackLevel);
        }
        Base.Instance?.FillCurrentLevelRewardDatas();
        CheckAndUpdateLevelControl();
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Loads the saved progress, or saves the initial progress on the first launch.</summary>
    /// <remarks>"LEVELINDEX" marks saved progress; a store that has it without "ACTUALINDEX" (an older build killed between its two saves) gets the default 0 for it.</remarks>
    public void CheckAndUpdateLevelControl()
    {
        var store = Scene.Store;
        using (store.Batch())
        {
            if (store.HasKey(Prefs_LEVELINDEX))
            {
                if (!store.HasKey(Prefs_ACTUALINDEX))
                {
                    Scene.Log.LogWarning($"LevelManager: {Prefs_LEVELINDEX} is set but {Prefs_ACTUALINDEX} was missing; 0 was written.");
                    store.SetInt(Prefs_ACTUALINDEX, 0);
                }
                GetLevelData();
            }
            else
            {
                SaveLevel();
            }
        }
    }

    /// <summary>Loads both counters and selects <see cref="CurrentLevel"/>.</summary>
    /// <remarks>A saved position outside the list (the catalogue shrank, or the file was edited) is folded into it and saved back.</remarks>
    public void GetLevelData()
    {
        var store = Scene.Store;
        using var repairs = store.Batch();
        LevelIndex = store.GetInt(Prefs_LEVELINDEX);
        ActualIndex = store.GetInt(Prefs_ACTUALINDEX);
        if (ActualIndex < 0)
        {
            Scene.Log.LogWarning($"LevelManager: saved ACTUALINDEX {ActualIndex} is negative; 0 is used.");
            ActualIndex = 0;
            store.SetInt(Prefs_ACTUALINDEX, ActualIndex);
        }
        CurrentLevel = new Level();
        var n = levelControl.levels.Count;
        if (n == 0) return;
        if (LevelIndex < 0 || LevelIndex >= n)
        {
            var folded = ((LevelIndex % n) + n) % n;
            Scene.Log.LogWarning($"LevelManager: saved LEVELINDEX {LevelIndex} is outside the {n} levels; level {folded} is played.");
            LevelIndex = folded;
            store.SetInt(Prefs_LEVELINDEX, LevelIndex);
        }
        CurrentLevel = levelControl.levels[LevelIndex];
    }

    /// <summary>Saves both counters in one save, then selects the level with <see cref="GetLevelData"/>.</summary>
    public void SaveLevel()
    {
        var store = Scene.Store;
        // The pair belongs together: a run killed here keeps both old counters or both new ones.
        using var save = store.Batch();
        store.SetInt(Prefs_LEVELINDEX, LevelIndex);
        LevelIndex = store.GetInt(Prefs_LEVELINDEX);
        store.SetInt(Prefs_ACTUALINDEX, ActualIndex);
        ActualIndex = store.GetInt(Prefs_ACTUALINDEX);
        GetLevelData();
    }

    /// <summary>Advances to the next level and saves; the first levels go in list order, then random picks other than the one just played.</summary>
    /// <remarks>With a single record the random pick replays it (no other record exists); with none the position stays 0.</remarks>
    public void NextLevel()
    {
        var n = levelControl.levels.Count;
        var old = LevelIndex;
        if ((long)ActualIndex + 1 < n)
        {
            LevelIndex = old + 1;
        }
        else if (n <= 1)
        {
            LevelIndex = 0;
        }
        else
        {
            do
            {
                LevelIndex = Scene.Random.Range(0, n);
            }
            while (LevelIndex == old);
        }
        // A hand-edited counter at the top of the range stays there instead of wrapping to a negative level number.
        if (ActualIndex < int.MaxValue) ActualIndex++;
        SaveLevel();
    }
}
