using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens.results;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Packages.Ads;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.debug;

/// <summary>Developer keys of debug builds: F2 shoots the player (a loss); F2 again after that loss brings the player back behind the fade; F3 wins the level in play; F4 plays the next effect of the effects table at the player; F5 a heavy vibration; F6 shows the banner, or hides it.</summary>
/// <remarks>Read in the frame step; a release build switches the component off in its first frame.</remarks>
public sealed class DebugKeys : Component
{
    private bool lostByKey;

    /// <summary>The key that ends the level as lost, and then resumes it.</summary>
    public Key LossKey = Key.F2;

    /// <summary>The key that wins the level in play, as its last delivery would.</summary>
    public Key WinKey = Key.F3;

    /// <summary>The key that plays the next effect of the table at the player, to look at each in turn.</summary>
    public Key EffectKey = Key.F4;

    /// <summary>The key that asks for a heavy vibration.</summary>
    public Key VibrationKey = Key.F5;

    /// <summary>The key that shows the banner strip, or hides it.</summary>
    public Key BannerKey = Key.F6;

    private int nextEffect;

    /// <summary>Creation step: only debug builds keep the keys.</summary>
    protected override void OnCreate()
    {
        if (!Scene.Device.IsDebugBuild) Enabled = false;
    }

    /// <summary>Frame step: acts on the keys.</summary>
    protected override void OnFrame()
    {
        if (Scene.Input.KeyDown(EffectKey)) PlayNextEffect();
        if (Scene.Input.KeyDown(VibrationKey)) VibrationsController.Instance?.SetVibration_Heavy();
        if (Scene.Input.KeyDown(BannerKey)) ToggleBanner();
        if (GameManager.Instance is not { } game) return;
        if (Scene.Input.KeyDown(WinKey) && game.currentGameStatus == GameManager.GameStatus.GamePlay)
        {
            Scene.Log.Log($"DebugKeys: {WinKey} wins the level.");
            game.LevelFinish(true);
            return;
        }
        if (!Scene.Input.KeyDown(LossKey)) return;
        if (game.currentGameStatus == GameManager.GameStatus.GamePlay && game.playerController is { } player)
        {
            Scene.Log.Log($"DebugKeys: {LossKey} shoots the player.");
            lostByKey = true;
            player.Death();
            return;
        }
        // Only while the player still lies shot: not again once the way back has begun.
        if (game.currentGameStatus == GameManager.GameStatus.LevelFinish && lostByKey && game.playerController?.GameObject.Tag == "Untagged")
        {
            Scene.Log.Log($"DebugKeys: {LossKey} brings the player back.");
            lostByKey = false;
            // The failure screen's own way back, so that it also returns to the menu and pays no second time.
            if (Scene.FindFirst<UILevelFailed>() is { } failed) failed.SetNoThanksButton();
            else game.AfterFail();
        }
    }

    // Nothing in the game asks for the banner: this key lets a developer look at it.
    private void ToggleBanner()
    {
        if (AdsManager.Instance is not { } ads) return;
        if (Scene.Ads is LocalAds { IsBannerShowing: true } local)
        {
            Scene.Log.Log($"DebugKeys: {BannerKey} hides the banner.");
            local.HideBanner();
            return;
        }
        Scene.Log.Log($"DebugKeys: {BannerKey} shows the banner.");
        ads.StartRoutine(ads.ShowBannerWhenReady(BannerPosition.BottomCenter));
    }

    // Upgrade effects ride on the player as a purchase's do; the others play a little in front of it.
    private void PlayNextEffect()
    {
        if (VFXManager.Instance is not { } vfx || vfx.vFXLists.Count == 0 || GameManager.Instance?.playerController is not { } player) return;
        var entry = vfx.vFXLists[nextEffect++ % vfx.vFXLists.Count];
        var upgrade = entry.VFXId is VFXID.UpgradeHiding or VFXID.UpgradeSpeed or VFXID.UpgradeUfo or VFXID.UpgradeUfoLuck or VFXID.UpgradeGun;
        var at = player.Transform.Position + (upgrade ? System.Numerics.Vector3.Zero : player.Transform.Forward * 2f + new System.Numerics.Vector3(0f, 1f, 0f));
        Scene.Log.Log($"DebugKeys: {EffectKey} plays {entry.VFXName}.");
        vfx.SetVFX(entry.VFXId, at, System.Numerics.Vector3.Zero, upgrade ? player.Transform : null);
    }
}
