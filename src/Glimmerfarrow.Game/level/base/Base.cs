using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;

namespace Glimmerfarrow.Game.level.@base;

/// <summary>The player's base: the corpse point, the delivery time and the level rewards, decorations that one level each unlocks.</summary>
public sealed class Base : Component
{
    /// <summary>The reward records, filled in the scene.</summary>
    public List<LevelRewards> levelRewards = new();
    /// <summary>The Base of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static Base? Instance => ManagerRegistration.Live<Base>();
    /// <summary>The off-screen indicator that points at the base while a corpse is carried.</summary>
    public OffScreenIndicator? HudElement;
    /// <summary>Where delivered corpses go.</summary>
    public Transform? CorpsePoint;
    /// <summary>Seconds for a corpse to slide to the corpse point.</summary>
    public float CorpsePointTime = 0.6f;

    /// <summary>A decoration near the base that one level unlocks.</summary>
    public sealed class LevelRewards
    {
        /// <summary>The reward's settings key; it exists once the reward has been shown.</summary>
        public string RewardName = "";
        /// <summary>The own number of the level record that unlocks it.</summary>
        public int LevelIndex;
        /// <summary>The decoration.</summary>
        public GameObject? LevelReward;
        /// <summary>Where the camera goes while the decoration rises.</summary>
        public Transform? CameraPoint;
    }

    /// <summary>Creation step: becomes the instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Claim(this);

    /// <summary>First-frame step: the base's indicator starts off.</summary>
    protected override void OnFirstFrame()
    {
        if (HudElement is not null) HudElement.Enabled = false;
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        ManagerRegistration.Release(this);
    }

    /// <summary>Copies the reward records into the catalogue's level records and shows each revealed decoration, hiding the others.</summary>
    public void FillCurrentLevelRewardDatas()
    {
        var catalogue = LevelManager.Instance;
        if (catalogue is null) return;
        foreach (var level in catalogue.levelControl.levels)
        {
            foreach (var r in levelRewards)
            {
                if (r.LevelIndex != level.LevelIndex) continue;
                level.LevelReward = r.LevelReward;
                level.RewardCameraPoint = r.CameraPoint;
                level.LevelRewardPPFString = r.RewardName;
                if (r.LevelReward is null) continue;
                r.LevelReward.SetActive(Scene.Store.HasKey(r.RewardName));
            }
        }
    }

    /// <summary>Takes a corpse handed over at the trigger: it slides to <see cref="CorpsePoint"/>, shrinks, sinks and is hidden.</summary>
    /// <remarks>When the slide ends, the base pays the delivery's coins and the game flow counts the enemy in; the last one in play wins the level.</remarks>
    public void TakeCorpse(GameObject corpse)
    {
        var point = CorpsePoint is { } cp && !cp.GameObject.IsDestroyed ? cp.Position : Transform.Position;
        var tweens = Scene.Tweens;
        tweens.Move(corpse.Transform, point, CorpsePointTime).OnComplete(() =>
        {
            tweens.Scale(corpse.Transform, 0.5f, 0.3f).OnComplete(() =>
            {
                tweens.Move(corpse.Transform, point + new System.Numerics.Vector3(0f, -1f, 0f), 0.8f);
                tweens.Scale(corpse.Transform, 0f, 0.8f).OnComplete(() => corpse.SetActive(false));
            });
            var game = GameManager.Instance;
            if (game is null) return;
            VFXManager.Instance?.SetVFX(VFXID.CoinParticle, point, System.Numerics.Vector3.Zero, null);
            SoundManager.Instance?.CreateSoundPrefab(SoundID.Coins);
            RewardDelivery(game.playerController?.coinAnim, game.baseCoin);
            game.onBaseEnemyCount += 1;
            game.currentEnemyCount -= 1;
            // A slide that ends after the player was shot counts the enemy in; the win waits until play resumes.
            if (game.currentEnemyCount == 0 && game.currentGameStatus == GameManager.GameStatus.GamePlay) game.LevelFinish(true);
        });
    }

    /// <summary>Pays a delivery's coins: through the coin animation when one is showing, else straight to the balance.</summary>
    public static void RewardDelivery(IDeliveryReward? coinAnim, int coins)
    {
        if (coinAnim?.TryReward(coins) == true) return;
        AppValueController.Instance?.GameMoneyEconomy(coins);
    }

    /// <summary>The reward show of a level set-up: a hidden decoration of the current level rises into view once, watched by the camera.</summary>
    /// <remarks>The reward key is written when the 4-second rise completes, under the record that is current then.</remarks>
    public void OpenLevelReward()
    {
        var current = LevelManager.Instance?.CurrentLevel;
        if (current?.LevelReward is not { } reward || reward.ActiveInHierarchy) return;
        if (CameraFollow.Instance is { } view) view.IsLerpEnable = false;
        var end = reward.Transform.Position;
        reward.Transform.Position = end - new System.Numerics.Vector3(0f, 5f, 0f);
        reward.SetActive(true);
        Scene.Tweens.Move(reward.Transform, end, 4f).OnComplete(() =>
        {
            if (CameraFollow.Instance is { } camera)
            {
                camera.Transform.EulerAngles = camera.DefaultEuler;
                camera.IsLerpEnable = true;
            }
            var key = LevelManager.Instance?.CurrentLevel.LevelRewardPPFString;
            if (!string.IsNullOrEmpty(key)) Scene.Store.SetInt(key, 1);
        });
    }
}
