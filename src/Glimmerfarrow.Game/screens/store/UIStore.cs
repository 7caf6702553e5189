using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Packages.Ads;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.store;

/// <summary>The item store: one category of tiles at a time, selection of owned items, and the "Unlock Random" roulette at one rising price.</summary>
/// <remarks>
/// The price is charged when the roulette stops on an item, in the same save as the unlock, the raised price and the
/// selection: a run that ends during the roulette has spent nothing. A press in a category with nothing left to unlock
/// charges nothing and does not raise the price.
/// </remarks>
public sealed class UIStore : Component
{
    /// <summary>Outline of a tile that is owned and not selected, or not owned.</summary>
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    /// <summary>Outline of the roulette's current pick.</summary>
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>Outline of the selected item.</summary>
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Added to the unlock price after every unlock.</summary>
    public int IncreaseValue;
    /// <summary>The unlock price of a new player (the price saved under "ItemPrice" takes over once raised).</summary>
    public int StartPrice;
    /// <summary>The coins.</summary>
    public TextLabel? CoinCountText;
    /// <summary>"+" and the unlock price, on the unlock button.</summary>
    public TextLabel? UnlockRandomCoinText;
    /// <summary>"+" and the unlock price, on the rewarded-coin button.</summary>
    public TextLabel? RewardCoinText;
    /// <summary>Lower end of the roulette's wait curve.</summary>
    public float startValue;
    /// <summary>Upper end of the roulette's wait curve.</summary>
    public float endValue = 5f;
    /// <summary>Not read.</summary>
    public float transitionTime = 3f;
    /// <summary>Full-screen blocker shown while the roulette runs.</summary>
    public Image? BlockImage;
    /// <summary>The "Unlock Random" button; interactable only when the price is affordable.</summary>
    public Button? UnlockButton;
    /// <summary>The unlock button's label.</summary>
    public TextLabel? UnlockButtonText;
    private float OUT;
    private float t;
    /// <summary>The default dataset, used only while nothing is saved; never changed.</summary>
    public Stores storesSave = new();
    /// <summary>The live dataset, always parsed from the text just saved (the progress model's wardrobe).</summary>
    public Stores storesCurrent => Wardrobe.Current;
    /// <summary>The saved progress; the scene's when the content hands none.</summary>
    public Progress? progress;
    /// <summary>The tile template.</summary>
    public Template? UIStoreItemPrefab;
    /// <summary>Settings-store key of the dataset.</summary>
    public string UIStoreItemsName = StoreDataset.Key;
    /// <summary>Receives the tiles.</summary>
    public Transform? ItemParent;
    /// <summary>Its children are the category buttons, in category order.</summary>
    public Transform? CategoryParent;
    /// <summary>The shown category's records that are not owned, in list order.</summary>
    public List<Items> NotPurchasedItems = new();
    /// <summary>The shown category.</summary>
    public int CurrentCategoryIndex;
    /// <summary>The roulette timer runs: tile clicks, category changes, purchases, unlock presses and the way back are ignored.</summary>
    public bool AnimationTimerActive;

    private Action<string, AdsShowResult>? videoEnded;

    /// <summary>Roulette duration in seconds.</summary>
    public float time = 5f;
    /// <summary>Remaining roulette time.</summary>
    public float timeTemp;

    /// <summary>The dressed character's view.</summary>
    public ModelView? Preview;
    /// <summary>The rig of the preview's character.</summary>
    public CharacterRig? PreviewRig;
    /// <summary>The selected item's name under the preview.</summary>
    public TextLabel? SelectedItemText;
    /// <summary>Tiles per row.</summary>
    public int GridColumns = 4;
    /// <summary>A tile's size in reference pixels.</summary>
    public Vector2 TileSize = new(110f, 110f);
    /// <summary>The gap between tiles.</summary>
    public float TileSpacing = 12f;
    /// <summary>Degrees a second the preview turns.</summary>
    public float PreviewTurnSpeed = 28f;

    private readonly List<UIStoreItemPrefab> tiles = new();
    private int pick;

    private Progress Progress => progress ??= Progress.Of(Scene);
    private Wardrobe Wardrobe => Progress.Wardrobe;

    /// <summary>Creation step: loads the dataset, restores the unlock price and wires the category buttons.</summary>
    protected override void OnCreate()
    {
        CheckAndUpdateDataset();
        if (AppValueController.Instance is { } values) Wardrobe.StartPrice(values.StabilSpendCoin, StartPrice);
        CreateStore();
    }

    /// <summary>Enable step: the labels and the unlock button.</summary>
    protected override void OnEnable() => UIUpdate();

    /// <summary>First-frame step: the first category, and the preview dressed.</summary>
    protected override void OnFirstFrame()
    {
        CreateItems(0);
        Redress();
        if (AdsManager.Instance is { } ads)
        {
            videoEnded = OnVideoEnded;
            ads.RewardedVideoEnded += videoEnded;
        }
    }

    /// <summary>Destroy step: stops listening for videos.</summary>
    protected override void OnDestroy()
    {
        if (videoEnded is not null && AdsManager.Instance is { } ads) ads.RewardedVideoEnded -= videoEnded;
        videoEnded = null;
    }

    /// <summary>Frame step: the roulette timer, and the preview's slow turn.</summary>
    protected override void OnFrame()
    {
        if (AnimationTimerActive)
        {
            if (timeTemp <= 0f) AnimationTimerActive = false;
            else timeTemp -= Time.DeltaTime;
        }
        if (Preview is not null) Preview.Yaw = (Preview.Yaw + PreviewTurnSpeed * Time.DeltaTime) % 360f;
    }

    /// <summary>Loads the saved dataset, or saves the default one when nothing is saved.</summary>
    public void CheckAndUpdateDataset() => GetParkSystem();

    /// <summary>Reads the saved dataset (repaired if damaged) into the live one and saves it back; with none saved, saves the default one.</summary>
    public void GetParkSystem()
    {
        Wardrobe.Key = UIStoreItemsName;
        Wardrobe.Default = storesSave;
        Wardrobe.Load(StoreDefaults.Create, ItemLooks.IsKnownPicture);
    }

    /// <summary>Saves the live dataset (or the default one) and replaces the live one with a record parsed from the text just saved.</summary>
    public void SaveDataset(bool IsUpdate)
    {
        Wardrobe.Default = storesSave;
        Wardrobe.Save(IsUpdate);
    }

    /// <summary>A click on category button i shows category i.</summary>
    public void CreateStore()
    {
        if (CategoryParent is null) return;
        for (var i = 0; i < CategoryParent.ChildCount; i++)
        {
            var index = i;
            CategoryParent.GetChild(i).GameObject.GetComponent<Button>()?.OnClick.AddListener(() => CreateItems(index));
        }
    }

    /// <summary>Shows one category's tiles; ignored while the roulette runs.</summary>
    public void CreateItems(int categoryIndex)
    {
        if (AnimationTimerActive) return;
        if (Records(categoryIndex) is not { } records) return;
        ClearTiles();
        CurrentCategoryIndex = categoryIndex;
        for (var p = 0; p < records.Count; p++)
        {
            var record = records[p];
            if (UIStoreItemPrefab is null || ItemParent is null) break;
            var go = Scene.Clone(UIStoreItemPrefab, ItemParent);
            go.Name = "Tile" + p.ToString(CultureInfo.InvariantCulture);
            if (go.GetComponent<UIStoreItemPrefab>() is not { } tile) continue;
            Place(go, p);
            tile.ItemProperties = record;
            tile.ShowPicture(record.ItemSprite);
            tile.LockBG?.SetActive(!record.isBuyed);
            if (tile.OutlineImage is { } outline) outline.Color = record is { isBuyed: true, isSelected: true } ? Yellow : Green;
            var position = p;
            tile.TileButton?.OnClick.AddListener(() => SetSelect(position));
            tiles.Add(tile);
        }
        CheckNotPurchased();
        ShowTabs();
    }

    /// <summary>Rebuilds the list of the shown category's records that are not owned.</summary>
    public void CheckNotPurchased()
    {
        NotPurchasedItems = new List<Items>();
        if (Records(CurrentCategoryIndex) is not { } records) return;
        foreach (var record in records)
        {
            if (!record.isBuyed) NotPurchasedItems.Add(record);
        }
    }

    /// <summary>Selects the owned item at a position of the shown category (every record of its name); a locked item, or the roulette running, changes nothing.</summary>
    public void SetSelect(int index)
    {
        if (AnimationTimerActive) return;
        if (Records(CurrentCategoryIndex) is not { } records || index < 0 || index >= records.Count) return;
        var name = records[index].ItemName;
        foreach (var record in records)
        {
            if (record.ItemName == name && !record.isBuyed) return;
        }
        using (Progress.Together())
        {
            foreach (var record in records) record.isSelected = false;
            foreach (var record in records)
            {
                if (record.ItemName != name) continue;
                record.isSelected = true;
                Scene.Store.SetString("CurrentPlayerName", name);
                Scene.Log.Log("TIKLANDI -> " + name);
            }
            SaveDataset(true);
        }
        CreateItems(CurrentCategoryIndex);
        UIUpdate();
        Redress();
    }

    /// <summary>The unlock button: with enough coins, starts the roulette over the shown category's locked items.</summary>
    public void SetUnlockRandomButton()
    {
        if (AnimationTimerActive) return;
        var values = AppValueController.Instance;
        if (values is null || !values.GameMoneyEconomyIsEnoughMoneyForBuy(-Wardrobe.UnlockPrice))
        {
            Scene.Log.Log("PARAN YETMİYOR");
            return;
        }
        if (UnlockButton is not null) UnlockButton.Interactable = true;
        StartRoutine(SetRandomSelectButtonAnimation());
        UIUpdate();
    }

    /// <summary>The roulette: a red highlight jumps between the locked tiles, slowing down, and the last one highlighted when the timer ends is bought.</summary>
    public IEnumerator SetRandomSelectButtonAnimation()
    {
        BlockImage?.GameObject.SetActive(true);
        ResetRandomSelectAnimation();
        AnimationTimerActive = true;
        timeTemp = time;
        pick = 0;
        if (NotPurchasedItems.Count == 0)
        {
            Scene.Log.Log("ITEM BITTI");
            yield return Waits.Seconds(1f);
            BlockImage?.GameObject.SetActive(false);
            UIUpdate();
            yield break;
        }
        var random = Scene.Random;
        while (AnimationTimerActive)
        {
            t += Time.DeltaTime;
            OUT = 0.4f * SmoothStep(startValue, endValue, t);
            foreach (var tile in tiles)
            {
                if (tile.ItemProperties is { isBuyed: false } && tile.OutlineImage is { } outline) outline.Color = Green;
            }
            var f = random.Range(0, NotPurchasedItems.Count);
            if (f == pick) f = random.Range(0, NotPurchasedItems.Count);
            var name = NotPurchasedItems[f].ItemName;
            foreach (var tile in tiles)
            {
                if (tile.ItemProperties?.ItemName != name) continue;
                tile.Outline?.SetActive(true);
                if (tile.OutlineImage is { } outline) outline.Color = Red;
                tile.ItemProperties.isSelected = true;
            }
            pick = f;
            // Each step waits its own length, so the wait is not taken from the shared cache.
            yield return OUT > 0f ? new WaitForSeconds(OUT) : null;
        }
        OUT = 0f;
        t = 0f;
        SetBuy(pick);
        yield return null;
        yield return Waits.Seconds(1f);
        BlockImage?.GameObject.SetActive(false);
        UIUpdate();
    }

    /// <summary>Stops the roulette timer.</summary>
    public void ResetRandomSelectAnimation()
    {
        timeTemp = 0f;
        AnimationTimerActive = false;
    }

    /// <summary>Buys the record at a position of the locked list (with every record of its name): charges the price, raises it, unlocks and selects, in one save.</summary>
    /// <remarks>Ignored while the roulette runs; a balance that no longer covers the price unlocks nothing.</remarks>
    public void SetBuy(int ItemIndex)
    {
        if (AnimationTimerActive || ItemIndex < 0 || ItemIndex >= NotPurchasedItems.Count) return;
        if (AppValueController.Instance is not { } values || Records(CurrentCategoryIndex) is not { } records) return;
        using (Progress.Together())
        {
            if (!Wardrobe.PayUnlock(IncreaseValue))
            {
                Scene.Log.Log("PARAN YETMİYOR");
                return;
            }
            Scene.Log.Log("ItemPrice -> " + Scene.Store.GetInt(Wardrobe.PriceKey).ToString(CultureInfo.InvariantCulture));

            foreach (var record in records) record.isSelected = false;
            var name = NotPurchasedItems[ItemIndex].ItemName;
            var last = 0;
            for (var i = 0; i < records.Count; i++)
            {
                if (records[i].ItemName != name) continue;
                records[i].isBuyed = true;
                Scene.Log.Log("SATIN ALINDI -> " + name);
                last = i;
            }
            SetSelect(last);
            SaveDataset(true);
        }
        CreateItems(CurrentCategoryIndex);
        UIUpdate();
    }

    /// <summary>The coins, both price labels, and the unlock button, interactable exactly when the price is affordable.</summary>
    public void UIUpdate()
    {
        var values = AppValueController.Instance;
        var enough = values?.GameMoneyEconomyIsEnoughMoneyForBuy(-Wardrobe.UnlockPrice) ?? false;
        if (!enough) Scene.Log.Log("PARAN YETMİYOR");
        if (UnlockButton is not null) UnlockButton.Interactable = enough;
        var price = "+" + Wardrobe.UnlockPrice.ToString(CultureInfo.InvariantCulture);
        if (RewardCoinText is not null) RewardCoinText.Text = price;
        if (UnlockRandomCoinText is not null) UnlockRandomCoinText.Text = price;
        if (UnlockButtonText is not null) UnlockButtonText.Text = "Unlock Random";
        if (SelectedItemText is not null) SelectedItemText.Text = SelectedName(CurrentCategoryIndex).ToUpperInvariant();
    }

    /// <summary>The rewarded-coin button: a video seen to its end pays the "+" amount it shows (the unlock price); ignored while the roulette runs.</summary>
    public void SetADSRewardCoinButton()
    {
        if (AnimationTimerActive) return;
        if (AdsManager.Instance is { } ads) ads.ShowAdReward(ads.rewardStoreCoin);
        else Scene.Log.Log("no video ready");
    }

    private void OnVideoEnded(string reward, AdsShowResult result)
    {
        if (result != AdsShowResult.Finished || AdsManager.Instance is not { } ads || reward != ads.rewardStoreCoin) return;
        if (AppValueController.Instance is { } values) values.GameMoneyEconomy(Wardrobe.UnlockPrice);
        UIUpdate();
    }

    /// <summary>Back to the main menu; ignored while the roulette runs.</summary>
    public void SetBackButton()
    {
        if (AnimationTimerActive) return;
        UIManager.Instance?.UICreatePrefabs((int)UIPrefabNames.MainMenu);
    }

    /// <summary>Does nothing: the store's texts are not translated.</summary>
    public void SetLanguage() { }

    /// <summary>S(a, b, x): x clamped to 0..1, eased by 3x² − 2x³, from a to b.</summary>
    public static float SmoothStep(float a, float b, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        var s = x * x * (3f - 2f * x);
        return b * s + a * (1f - s);
    }

    private List<Items>? Records(int categoryIndex)
    {
        var categories = storesCurrent.categories;
        if (categories is null || categoryIndex < 0 || categoryIndex >= categories.Count) return null;
        return categories[categoryIndex].items;
    }

    private string SelectedName(int categoryIndex)
    {
        foreach (var record in Records(categoryIndex) ?? new List<Items>())
        {
            if (record is { isSelected: true, isBuyed: true }) return record.ItemName;
        }
        return "";
    }

    private void ClearTiles()
    {
        tiles.Clear();
        if (ItemParent is null) return;
        for (var i = ItemParent.ChildCount - 1; i >= 0; i--)
        {
            var go = ItemParent.GetChild(i).GameObject;
            // Hidden at once, so that a script looking for "Tile0" finds the new tile, not the old one.
            go.SetActive(false);
            Scene.Destroy(go);
        }
    }

    private void Place(GameObject tile, int p)
    {
        if (tile.GetComponent<RectTransform>() is not { } rect) return;
        var columns = Math.Max(1, GridColumns);
        var column = p % columns;
        var row = p / columns;
        var rowWidth = columns * TileSize.X + (columns - 1) * TileSpacing;
        var x = -rowWidth / 2f + TileSize.X / 2f + column * (TileSize.X + TileSpacing);
        var y = TileSize.Y / 2f + row * (TileSize.Y + TileSpacing);
        rect.Place(new Vector2(0.5f, 0f), new Vector2(x, y), TileSize);
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    private void ShowTabs()
    {
        if (CategoryParent is null) return;
        for (var i = 0; i < CategoryParent.ChildCount; i++)
        {
            if (CategoryParent.GetChild(i).GameObject.GetComponent<UIStoreCategoryPrefab>() is not { Face: { } face }) continue;
            face.Color = i == CurrentCategoryIndex ? UIStoreCategoryPrefab.ShownColour : UIStoreCategoryPrefab.HiddenColour;
        }
    }

    // The store's preview wears what is selected; the player in the level follows the wardrobe by itself.
    private void Redress()
    {
        if (PreviewRig is not null) ItemLooks.DressAll(Scene, PreviewRig, storesCurrent);
    }
}
