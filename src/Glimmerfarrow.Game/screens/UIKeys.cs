using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens;

/// <summary>The desktop's keys on a screen or popup: Enter presses its main button, Esc its way back.</summary>
/// <remarks>An open popup takes the keys from the screen under it, and a cover that captures keys (loading) from both.
/// A press goes through the button's own click, so a hidden, closing or non-interactable button does nothing.</remarks>
public sealed class UIKeys : Component
{
    /// <summary>Pressed by Enter.</summary>
    public Button? EnterButton;
    /// <summary>Pressed by Esc.</summary>
    public Button? EscapeButton;

    /// <summary>Frame step: presses the button of a key that went down this frame.</summary>
    protected override void OnFrame()
    {
        var input = Scene.Input;
        var enter = input.KeyDown(Key.Enter);
        var escape = input.KeyDown(Key.Escape);
        if (!enter && !escape) return;
        if (Scene.Ui.KeysCapturedOutside(Transform) || !HasKeys()) return;
        if (enter) EnterButton?.Click();
        else EscapeButton?.Click();
    }

    // Popups hold the keys while one is open; screens get them otherwise.
    private bool HasKeys()
    {
        if (UIManager.Instance is not { } ui || ui.UIPopupPrefabCreateTransform is not { } popups) return true;
        if (Transform.IsChildOf(popups)) return true;
        for (var i = 0; i < popups.ChildCount; i++)
        {
            if (popups.GetChild(i).GameObject.ActiveInHierarchy) return false;
        }
        return true;
    }
}
