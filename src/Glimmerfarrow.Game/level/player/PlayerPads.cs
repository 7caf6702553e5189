using System.Collections;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.upgrade;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>The player's upgrade pads: stepping onto one opens its upgrade popup, stepping off closes it.</summary>
/// <remarks>Its routines run on the player component, so they end when the player's object is switched off.</remarks>
internal sealed class PlayerPads
{
    private readonly PlayerController player;
    // Pad triggers the player's collider touches now; the popup closes when the last is left.
    private int padContacts;
    private Routine? popupRoutine;
    private Routine? lateClose;

    public PlayerPads(PlayerController player) => this.player = player;

    /// <summary>Trigger enter: a pad on the collider's object or its parents opens its popup, the kinds tested in the order hiding, speed, UFO, gun.</summary>
    public void OnPadEnter(Collider other)
    {
        var go = other.GameObject;
        var found = false;
        found |= Open(go.GetComponentInParent<UpgradeHiding>(), "upgrade hiding");
        found |= Open(go.GetComponentInParent<UpgradeSpeed>(), "upgrade speed");
        found |= Open(go.GetComponentInParent<UpgradeUfo>(), "upgrade ufo");
        found |= Open(go.GetComponentInParent<UpgradeGun>(), "upgrade gun");
        if (found) padContacts++;
    }

    /// <summary>Trigger exit: leaving a pad closes the upgrade popup, also one that is still on its way.</summary>
    public void OnPadExit(Collider other)
    {
        if (!IsPad(other.GameObject)) return;
        padContacts = Math.Max(0, padContacts - 1);
        if (padContacts > 0) return;
        // A popup still to come would open after the player has gone: the routine that fills it stops, and one that
        // is being switched in is closed as soon as it shows.
        player.StopRoutine(popupRoutine);
        popupRoutine = null;
        if (OpenPopup() is not null) UIManager.Instance?.UIPopupDestroyPrefabTransform();
        else if (UIManager.Instance is { UIPopupAnimationActive: true } && lateClose is not { IsDone: false }) lateClose = player.StartRoutine(CloseWhenShown());
    }

    /// <summary>The player switched off (play resuming after a loss): no pad is touched any more.</summary>
    public void Forget() => padContacts = 0;

    private bool Open(IUpgradePad? pad, string line)
    {
        if (pad is null || UpgradeManager.Instance is not { } manager) return pad is not null;
        player.Scene.Log.Log(line);
        player.StopRoutine(popupRoutine);
        popupRoutine = player.StartRoutine(manager.OpenUpgradePopup(pad.Offers));
        return true;
    }

    private IEnumerator CloseWhenShown()
    {
        while (UIManager.Instance is { UIPopupAnimationActive: true }) yield return null;
        if (padContacts == 0 && OpenPopup() is not null) UIManager.Instance?.UIPopupDestroyPrefabTransform();
    }

    private UIUpgradePopup? OpenPopup() => player.Scene.FindFirst<UIUpgradePopup>();

    private static bool IsPad(GameObject go) =>
        go.GetComponentInParent<UpgradeHiding>() is not null || go.GetComponentInParent<UpgradeSpeed>() is not null
        || go.GetComponentInParent<UpgradeUfo>() is not null || go.GetComponentInParent<UpgradeGun>() is not null;
}
