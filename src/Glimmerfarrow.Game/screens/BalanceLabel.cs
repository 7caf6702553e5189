using System.Globalization;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens;

/// <summary>Shows the coin balance on the text label of its object, and keeps it shown as the balance changes.</summary>
/// <remarks>It binds to the progress model while its object is active, so no screen writes the balance by hand.</remarks>
public sealed class BalanceLabel : Component
{
    /// <summary>The saved progress; the scene's when the content hands none.</summary>
    public Progress? progress;

    private TextLabel? label;

    /// <summary>Enable step: follows the balance and shows it.</summary>
    protected override void OnEnable()
    {
        progress ??= Progress.Of(Scene);
        label ??= GetComponent<TextLabel>();
        progress.Changed += OnChanged;
        Show();
    }

    /// <summary>Disable step: stops following.</summary>
    protected override void OnDisable()
    {
        if (progress is not null) progress.Changed -= OnChanged;
    }

    /// <summary>Writes the balance now, whatever else wrote the label since.</summary>
    public void Show()
    {
        if (label is null || progress is null) return;
        label.Text = progress.Wallet.Coins.ToString(CultureInfo.InvariantCulture);
    }

    private void OnChanged(ProgressChange change)
    {
        if ((change & ProgressChange.Coins) != 0) Show();
    }
}
