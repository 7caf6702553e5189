using System.Collections;
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Packages.Analytics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.level;

/// <summary>The state machine of one level: builds it from the catalogue, keeps the enemy counters, ends it with a win or a loss, and fades the player back in after a loss.</summary>
public sealed class GameManager : Component
{
    /// <summary>The GameManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static GameManager? Instance => ManagerRegistration.Live<GameManager>();

    /// <summary>Coins paid for each corpse delivered to the base.</summary>
    public int baseCoin = 10;
    /// <summary>Base coins for a won level.</summary>
    public int levelFinishCoin = 100;
    /// <summary>The player.</summary>
    public PlayerController? playerController;
    /// <summary>The player's base.</summary>
    public Base? baseObject;
    /// <summary>Current state.</summary>
    public GameStatus currentGameStatus = GameStatus.LevelPrepare;
    /// <summary>Enemies not yet brought to the base.</summary>
    public int currentEnemyCount;
    /// <summary>Enemies of the level.</summary>
    public int totalEnemyCount;
    /// <summary>Enemies brought to the base so far.</summary>
    public int onBaseEnemyCount;
    /// <summary>The full-screen panel of the fades; inactive when no fade runs.</summary>
    public Image? fadeOutPanel;
    /// <summary>The player's position captured at creation.</summary>
    public Vector3 playerStartPosition;
    /// <summary>The player's Euler angles captured at creation, degrees.</summary>
    public Vector3 playerStartAngle;
    /// <summary>Everything built for the current level.</summary>
    public List<GameObject> trashObjects = new();
    /// <summary>Authored with the scene; nothing in the game reads it.</summary>
    public Transform? CharactersEnemiesParent;
    /// <summary>Authored with the scene; nothing in the game reads it.</summary>
    public Template? EnemyPrefab;
    /// <summary>Living enemies that a UFO may still take.</summary>
    public List<Enemy> availableEnemiesForUfos = new();
    /// <summary>Every enemy of the level.</summary>
    public List<Enemy> allEnemies = new();
    /// <summary>The saved progress; the scene's when the content hands none.</summary>
    public Progress? progress;

    /// <summary>Raised when a level ends, with true for a win, after its progress is saved and before its sound and haptics.</summary>
    /// <remarks>The screens hear it and show the result.</remarks>
    public event Action<bool>? LevelEnded;

    /// <summary>The states of a level.</summary>
    public enum GameStatus
    {
        /// <summary>The level is being built.</summary>
        LevelPrepare = 0,
        /// <summary>Play runs.</summary>
        GamePlay = 1,
        /// <summary>The level has ended.</summary>
        LevelFinish = 2,
    }

    /// <summary>Creation step: becomes the instance and captures the player's start pose.</summary>
    protected override void OnCreate()
    {
        ManagerRegistration.Claim(this);
        if (playerController is not null)
        {
            playerStartPosition = playerController.Transform.Position;
            playerStartAngle = playerController.Transform.EulerAngles;
        }
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        ManagerRegistration.Release(this);
    }

    /// <summary>The saved progress a won level adds to.</summary>
    public Progress Progress => progress ??= Progress.Of(Scene);

    /// <summary>Builds the current level of the catalogue and starts play.</summary>
    public void GameSetup()
    {
        currentGameStatus = GameStatus.LevelPrepare;
        DefaultValues();
        // Nothing holds the old level after the next frame; it is collected then, in one go.
        Scene.CollectGarbageAfterNextFrame();
        var record = LevelManager.Instance?.CurrentLevel;
        if (record?.levelPrefab is null)
        {
            Scene.Log.LogError("GameManager: there is no level to build.");
            return;
        }
        var clone = Scene.Clone(record.levelPrefab);
        trashObjects.Add(clone);
        var level = clone.GetComponent<Level>();
        if (level is null) Scene.Log.LogError($"GameManager: level \"{clone.Name}\" has no Level component.");
        var enemies = level?.enemyParents;
        record.enemyCount = enemies?.ChildCount ?? 0;
        if (enemies is not null)
        {
            for (var i = 0; i < enemies.ChildCount; i++)
            {
                var child = enemies.GetChild(i).GameObject;
                child.SetActive(true);
                trashObjects.Add(child);
                if (child.GetComponent<Enemy>() is { } enemy)
                {
                    availableEnemiesForUfos.Add(enemy);
                    allEnemies.Add(enemy);
                }
            }
        }
        currentGameStatus = GameStatus.GamePlay;
        currentEnemyCount = totalEnemyCount = record.enemyCount;
        // Bought upgrades hold on every level: the new enemies get the hiding value, and the rest is applied again.
        UpgradeManager.Instance?.SetUpgradeDataValues();
        Base.Instance?.OpenLevelReward();
        UfoManager.Instance?.UfoControl();
        GameAnalyticsManager.Instance?.AnaliticPlayerProgression(ProgressionStatus.Start, record.LevelIndex);
    }

    /// <summary>Puts the player at the start pose, empties the lists and counters, and destroys the previous level with its enemies and UFOs.</summary>
    public void DefaultValues()
    {
        PlacePlayerAtStart();
        availableEnemiesForUfos.Clear();
        allEnemies.Clear();
        if (UfoManager.Instance is { } ufos)
        {
            ufos.ufos.Clear();
            ufos.spawnedUfoCount = 0;
        }
        foreach (var go in trashObjects)
        {
            // Switched off at once: the next level, built in this same frame, must not see the old walls in its walkable ground.
            if (!go.IsDestroyed) go.SetActive(false);
            Scene.Destroy(go);
        }
        trashObjects.Clear();
        onBaseEnemyCount = 0;
    }

    /// <summary>Ends the level: a win sets and pays the win coins, earns a key and advances the catalogue, in one save; then
    /// <see cref="LevelEnded"/> lets the result screen come; a loss calms the enemies.</summary>
    public void LevelFinish(bool isWin)
    {
        currentGameStatus = GameStatus.LevelFinish;
        if (isWin)
        {
            // The key, the catalogue's advance and the win coins are one save: a run killed after a win keeps all or none.
            using (Progress.Together())
            {
                var values = AppValueController.Instance;
                if (values is not null)
                {
                    var coins = levelFinishCoin + 15L * (LevelManager.Instance?.ActualIndex ?? 0);
                    values.CurrentLevelWinCoin = (int)Math.Clamp(coins, int.MinValue, int.MaxValue);
                    Progress.Keys.Earn();
                }
                LevelManager.Instance?.NextLevel();
                values?.GameMoneyEconomy(values.CurrentLevelWinCoin);
            }
            LevelEnded?.Invoke(true);
            VibrationsController.Instance?.SetVibration_Success();
            SoundManager.Instance?.CreateSoundPrefab(SoundID.Win);
            if (playerController is not null)
            {
                playerController.playerAnimator?.SetBool("Run", false);
                playerController.DefaultValues();
            }
            return;
        }
        LevelEnded?.Invoke(false);
        VibrationsController.Instance?.SetVibration_Failure();
        SoundManager.Instance?.CreateSoundPrefab(SoundID.Lose);
        if (playerController is not null) playerController.GameObject.Tag = "Untagged";
        foreach (var enemy in allEnemies)
        {
            if (enemy is null || enemy.GameObject.IsDestroyed || enemy.enemyStatus == EnemyStatus.Dead) continue;
            enemy.ResetDetection();
        }
    }

    /// <summary>Starts <see cref="AfterPlayerDeath"/>: the player fades back to the start pose in the unchanged level.</summary>
    public void AfterFail() => StartRoutine(AfterPlayerDeath());

    /// <summary>Fades out, puts the player back at the start pose with its tag and state restored, fades in, then resumes play.</summary>
    public IEnumerator AfterPlayerDeath()
    {
        yield return StartRoutine(FadeOutScreen());
        if (playerController is not null)
        {
            PlacePlayerAtStart();
            var player = playerController.GameObject;
            player.SetActive(false);
            player.SetActive(true);
            playerController.currentPlayerStatus = PlayerStatus.None;
            player.Tag = "Player";
        }
        yield return StartRoutine(AppearScreen());
        currentGameStatus = GameStatus.GamePlay;
        // Every enemy was brought in while the player lay shot (a delivery's slide ended after the shot): the level is won.
        if (totalEnemyCount > 0 && currentEnemyCount == 0) LevelFinish(true);
    }

    /// <summary>Darkens the fade panel once a frame until it is nearly black, then waits one more frame.</summary>
    public IEnumerator FadeOutScreen()
    {
        if (fadeOutPanel is null) yield break;
        fadeOutPanel.GameObject.SetActive(true);
        while (fadeOutPanel.Color.A < 0.9f)
        {
            var a = fadeOutPanel.Color.A;
            fadeOutPanel.Color = Color.Black.WithAlpha(a + (1f - a) * 0.3f);
            yield return null;
        }
        yield return null;
    }

    /// <summary>Lightens the fade panel once a frame until it is nearly clear, then hides it.</summary>
    public IEnumerator AppearScreen()
    {
        if (fadeOutPanel is null) yield break;
        while (fadeOutPanel.Color.A > 0.1f)
        {
            fadeOutPanel.Color = Color.Black.WithAlpha(fadeOutPanel.Color.A * 0.8f);
            yield return null;
        }
        fadeOutPanel.GameObject.SetActive(false);
    }

    /// <summary>Switches the off-screen indicators: the base's on and every enemy's off when carrying, the reverse otherwise.</summary>
    public void OpenBaseIndicator(bool isOpen)
    {
        if (Base.Instance is { } home && home.HudElement is { } baseIndicator) baseIndicator.Enabled = isOpen;
        foreach (var enemy in allEnemies)
        {
            if (enemy is null || enemy.GameObject.IsDestroyed) continue;
            if (enemy.HudElement is { } indicator) indicator.Enabled = !isOpen;
        }
    }

    private void PlacePlayerAtStart()
    {
        if (playerController is null) return;
        playerController.Transform.Position = playerStartPosition;
        playerController.Transform.EulerAngles = playerStartAngle;
    }
}
