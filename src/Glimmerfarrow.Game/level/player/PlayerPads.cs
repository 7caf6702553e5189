using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>The player's upgrade pads: stepping onto one tells who listens (the upgrade popup) which pad it is,
/// stepping off the last one tells that no pad is touched.</summary>
internal sealed class PlayerPads
{
    private readonly PlayerController player;
    // Pad triggers the player's collider touches now; the pads are left when the last is left.
    private int padContacts;

    public PlayerPads(PlayerController player) => this.player = player;

    /// <summary>Whether the player stands on a pad.</summary>
    public bool OnPad => padContacts > 0;

    /// <summary>Trigger enter: a pad on the collider's object or its parents is entered, the kinds tested in the order hiding, speed, UFO, gun.</summary>
    public void OnPadEnter(Collider other)
    {
        var go = other.GameObject;
        var found = false;
        found |= Enter(go.GetComponentInParent<UpgradeHiding>(), "upgrade hiding");
        found |= Enter(go.GetComponentInParent<UpgradeSpeed>(), "upgrade speed");
        found |= Enter(go.GetComponentInParent<UpgradeUfo>(), "upgrade ufo");
        found |= Enter(go.GetComponentInParent<UpgradeGun>(), "upgrade gun");
        if (found) padContacts++;
    }

    /// <summary>Trigger exit: leaving the last pad touched tells that the pads are left.</summary>
    public void OnPadExit(Collider other)
    {
        if (!IsPad(other.GameObject)) return;
        padContacts = Math.Max(0, padContacts - 1);
        if (padContacts == 0) player.RaisePadsLeft();
    }

    /// <summary>The player switched off (play resuming after a loss): no pad is touched any more.</summary>
    public void Forget()
    {
        if (padContacts == 0) return;
        padContacts = 0;
        player.RaisePadsLeft();
    }

    private bool Enter(IUpgradePad? pad, string line)
    {
        if (pad is null) return false;
        player.Scene.Log.Log(line);
        player.RaisePadEntered(pad);
        return true;
    }

    private static bool IsPad(GameObject go) =>
        go.GetComponentInParent<UpgradeHiding>() is not null || go.GetComponentInParent<UpgradeSpeed>() is not null
        || go.GetComponentInParent<UpgradeUfo>() is not null || go.GetComponentInParent<UpgradeGun>() is not null;
}
