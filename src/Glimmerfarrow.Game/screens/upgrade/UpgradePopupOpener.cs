using System.Collections;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.screens.upgrade;

/// <summary>Opens the upgrade popup while the player stands on an upgrade pad, and closes it when the player steps off.</summary>
/// <remarks>It stands beside the screen manager and listens to the player of the scene's game flow.</remarks>
public sealed class UpgradePopupOpener : Component
{
    private PlayerController? player;
    private Routine? popupRoutine;
    private Routine? lateClose;

    /// <summary>Enable step: listens to the player's pads.</summary>
    protected override void OnEnable()
    {
        player = GameManager.Instance?.playerController;
        if (player is null) return;
        player.PadEntered += OnPadEntered;
        player.PadsLeft += OnPadsLeft;
    }

    /// <summary>Disable step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (player is null) return;
        player.PadEntered -= OnPadEntered;
        player.PadsLeft -= OnPadsLeft;
        player = null;
    }

    /// <summary>The popup routine: asks for the upgrade popup, then each frame looks for it and fills it with the records' buttons once.</summary>
    /// <remarks>It ends one frame after it has filled a popup; until a popup comes it keeps looking. A popup that is
    /// already filled (the one of the pad just left, still closing) is not filled again.</remarks>
    public IEnumerator OpenUpgradePopup(List<UpgradeData> upgradeDatas)
    {
        UIManager.Instance?.UIPopupCreatePrefabs((int)UIPrefabNames.UIUpgradePopup);
        UIUpgradePopup? filled = null;
        while (true)
        {
            if (filled is not null && !filled.GameObject.IsDestroyed) yield break;
            if (Scene.FindFirst<UIUpgradePopup>() is { IsFilled: false } popup && UpgradeManager.Instance is { } manager)
            {
                filled = popup;
                popup.Fill(upgradeDatas, manager);
            }
            yield return null;
        }
    }

    private void OnPadEntered(IUpgradePad pad)
    {
        StopRoutine(popupRoutine);
        popupRoutine = StartRoutine(OpenUpgradePopup(pad.Offers));
    }

    // A popup still to come would open after the player has gone: the routine that fills it stops, and one that is
    // being switched in is closed as soon as it shows.
    private void OnPadsLeft()
    {
        StopRoutine(popupRoutine);
        popupRoutine = null;
        if (OpenPopup() is not null) UIManager.Instance?.UIPopupDestroyPrefabTransform();
        else if (UIManager.Instance is { UIPopupAnimationActive: true } && lateClose is not { IsDone: false }) lateClose = StartRoutine(CloseWhenShown());
    }

    private IEnumerator CloseWhenShown()
    {
        while (UIManager.Instance is { UIPopupAnimationActive: true }) yield return null;
        if (player is { OnUpgradePad: false } && OpenPopup() is not null) UIManager.Instance?.UIPopupDestroyPrefabTransform();
    }

    private UIUpgradePopup? OpenPopup() => Scene.FindFirst<UIUpgradePopup>();
}
