using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.upgrade;

/// <summary>The upgrade popup shown while the player stands on an upgrade pad: a title, one row per upgrade the pad offers, the coins held and a close button.</summary>
public sealed class UIUpgradePopup : Component
{
    /// <summary>Template of one upgrade row.</summary>
    public Template? UIUpgradeButtonPrefab;
    /// <summary>The title.</summary>
    public TextLabel? TitleText;
    /// <summary>The container that receives the rows.</summary>
    public Transform? ButtonParent;
    /// <summary>The coins held, refreshed with the rows.</summary>
    public TextLabel? CoinCountText;
    /// <summary>The close button.</summary>
    public Button? CloseButton;
    /// <summary>The card that holds everything; it grows with the rows.</summary>
    public RectTransform? Card;
    /// <summary>The card's shadow, sized with it.</summary>
    public RectTransform? CardShadow;
    /// <summary>The card's height without rows, reference pixels.</summary>
    public float HeaderHeight = 150f;
    /// <summary>Height of one row, reference pixels.</summary>
    public float RowHeight = 116f;
    /// <summary>Gap between two rows, reference pixels.</summary>
    public float RowGap = 12f;

    /// <summary>The saved progress; the scene's when the content hands none.</summary>
    public Progress? progress;

    /// <summary>Whether the popup has been filled with a pad's rows.</summary>
    public bool IsFilled { get; private set; }

    /// <summary>Creation step: the close button calls <see cref="SetCloseButton"/>.</summary>
    protected override void OnCreate() => CloseButton?.OnClick.AddListener(SetCloseButton);

    /// <summary>Enable step: a purchase or any change of the coins shows on the rows.</summary>
    protected override void OnEnable()
    {
        progress ??= Progress.Of(Scene);
        progress.Changed += OnProgressChanged;
    }

    /// <summary>Disable step: stops following the progress.</summary>
    protected override void OnDisable()
    {
        if (progress is not null) progress.Changed -= OnProgressChanged;
    }

    /// <summary>The close button: every open popup goes at once.</summary>
    public void SetCloseButton() => UIManager.Instance?.UIPopupDestroyPrefabTransform();

    /// <summary>Fills the popup once: the title of the first record, then one row per record in list order.</summary>
    public void Fill(List<UpgradeData> upgradeDatas, UpgradeManager manager)
    {
        IsFilled = true;
        if (TitleText is not null && upgradeDatas.Count > 0 && upgradeDatas[0] is { } first) TitleText.Text = first.UpgradeTitleText;
        if (UIUpgradeButtonPrefab is null || ButtonParent is null)
        {
            Scene.Log.LogError("UIUpgradePopup: no row template or row container; the popup stays empty.");
            return;
        }
        var index = 0;
        foreach (var record in upgradeDatas)
        {
            if (record is null) continue;
            var row = Scene.Clone(UIUpgradeButtonPrefab, ButtonParent);
            if (row.GetComponent<RectTransform>() is { } place) place.AnchoredPosition = new Vector2(0f, index * (RowHeight + RowGap));
            index++;
            if (row.GetComponent<UIUpgradeButton>() is not { } button) continue;
            // Scripts and tests find the rows' buttons as SetUpgradeButton, SetUpgradeButton2, … in screen order.
            if (button.upgradeButton is { } buy) buy.GameObject.Name = index == 1 ? "SetUpgradeButton" : "SetUpgradeButton" + index.ToString(CultureInfo.InvariantCulture);
            if (button.UpgradeText is not null) button.UpgradeText.Text = record.UpgradeTextName;
            button.Show(record.UpgradeLevel, record.UpgradePrice);
            button.upgradeType = record.UpgradeType;
            button.upgradeObject = manager.GameObject;
            if (button.Icon is not null) button.Icon.Picture = UIUpgradeButton.IconFor(record.UpgradeType);
            manager.CheckButton(-record.UpgradePrice, button);
        }
        FitCard(index);
    }

    /// <summary>Shows every row's live level and price again, with its button interactable exactly when the coins cover it.</summary>
    public void Refresh(UpgradeManager manager)
    {
        if (ButtonParent is not null)
        {
            for (var i = 0; i < ButtonParent.ChildCount; i++)
            {
                if (ButtonParent.GetChild(i).GameObject.GetComponent<UIUpgradeButton>() is not { } button) continue;
                if (manager.CurrentUpgrades.Find(button.upgradeType) is not { } record) continue;
                button.Show(record.UpgradeLevel, record.UpgradePrice);
                manager.CheckButton(-record.UpgradePrice, button);
            }
        }
    }

    private void FitCard(int rows)
    {
        var height = HeaderHeight + rows * RowHeight + Math.Max(0, rows - 1) * RowGap;
        if (Card is not null) Card.SizeDelta = new Vector2(Card.SizeDelta.X, height);
        if (CardShadow is not null) CardShadow.SizeDelta = new Vector2(CardShadow.SizeDelta.X, height);
    }

    // Every row, not just the one pressed: a price the coins no longer cover must show as such.
    private void OnProgressChanged(ProgressChange change)
    {
        if (IsFilled && (change & (ProgressChange.Coins | ProgressChange.Upgrades)) != 0 && UpgradeManager.Instance is { } manager) Refresh(manager);
    }
}
