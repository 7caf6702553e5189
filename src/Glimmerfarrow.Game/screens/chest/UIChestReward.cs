using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.chest;

/// <summary>The chest screen after a won level: three keys open chests, by tap or at random, and each opened chest pays its coins at once.</summary>
/// <remarks>
/// A chest's coins go straight to the balance as it opens, once, so leaving early loses nothing already opened and a
/// restart keeps it. A tap needs a key, as the random opening does. A chest never takes coins: its amount is at least 1.
/// </remarks>
public sealed class UIChestReward : Component
{
    /// <summary>The least a chest pays.</summary>
    public const int LeastAmount = 1;

    /// <summary>The chest screen of the scene running on this thread, if one has been shown.</summary>
    public static UIChestReward? Instance => ManagerRegistration.Live<UIChestReward>();

    /// <summary>The coins.</summary>
    public TextLabel? CoinCountText;
    /// <summary>Its children are the chests, in order.</summary>
    public Transform? ItemContentParent;
    /// <summary>Key icon while the key is there.</summary>
    public string KeyOnSprite = "Key";
    /// <summary>Key icon once it is used.</summary>
    public string KeyOffSprite = "KeyOff";
    /// <summary>The three key icons, left to right.</summary>
    public Image?[] KeyObject = new Image?[3];
    /// <summary>The random opening's button; it dims once no key is left.</summary>
    public Button? UnlockRandomButton;
    /// <summary>Full-screen blocker shown while the random opening runs.</summary>
    public Image? BlockImage;
    /// <summary>Random opening attempts.</summary>
    public int KeyCount;
    /// <summary>Keys left.</summary>
    public int KeyCountFor;
    /// <summary>Scale the closed chest grows to before it opens.</summary>
    public Vector3 EndScale = new(1.2f, 1.2f, 1f);
    /// <summary>Seconds of each of the two scale animations.</summary>
    public float ScaleDuration = 0.25f;
    /// <summary>Each chest's base amount, all set to a third of the win coins at the first frame.</summary>
    public int[] Rewards = new int[6];
    private int RandomRewards;
    private int RandomRewardsPlus;
    private readonly List<int> UserCount = new();
    /// <summary>Not read.</summary>
    public float EulerSpeed = 1f;
    private bool[] opened = Array.Empty<bool>();

    /// <summary>Creation step: becomes the instance if there is none.</summary>
    protected override void OnCreate()
    {
        if (Instance is null) ManagerRegistration.Claim(this);
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Enable step: the coins.</summary>
    protected override void OnEnable() => UIUpdate();

    /// <summary>First-frame step: the chests' amounts, three keys whatever was stored, and the chests' buttons.</summary>
    protected override void OnFirstFrame()
    {
        var win = AppValueController.Instance?.CurrentLevelWinCoin ?? 0;
        if (Rewards.Length == 0) Rewards = new int[1];
        for (var i = 0; i < Rewards.Length; i++) Rewards[i] = win / 3;
        KeyCount = 3;
        KeyCountFor = 3;
        KeyImageUpdate();
        var chests = ItemContentParent?.ChildCount ?? 0;
        opened = new bool[chests];
        UserCount.Clear();
        for (var i = 0; i < chests; i++)
        {
            UserCount.Add(i);
            var index = i;
            ItemContentParent!.GetChild(i).GameObject.GetComponent<Button>()?.OnClick.AddListener(() => OpenBox(index));
        }
    }

    /// <summary>The coins as the balance holds them.</summary>
    public void UIUpdate()
    {
    }

    /// <summary>The first <see cref="KeyCountFor"/> icons show a key, the others a used one; a count outside 0 to 3 leaves them.</summary>
    public void KeyImageUpdate()
    {
        if (KeyCountFor < 0 || KeyCountFor > 3) return;
        if (UnlockRandomButton is not null) UnlockRandomButton.Interactable = KeyCountFor > 0;
        for (var i = 0; i < KeyObject.Length; i++)
        {
            if (KeyObject[i] is { } icon) icon.Picture = i < KeyCountFor ? KeyOnSprite : KeyOffSprite;
        }
    }

    /// <summary>Opens a chest.</summary>
    public void OpenBox(int index) => StartRoutine(ScaleImage(index));

    /// <summary>The opening: a key is used, the chest grows, opens and shows its amount, and the amount is paid.</summary>
    /// <remarks>A chest already opened, or a tap with no key left, does nothing.</remarks>
    public IEnumerator ScaleImage(int index)
    {
        if (ItemContentParent is null || index < 0 || index >= opened.Length || opened[index] || KeyCountFor <= 0) yield break;
        opened[index] = true;
        KeyCountFor--;
        KeyImageUpdate();
        UserCount.Remove(index);

        var chest = ItemContentParent.GetChild(index);
        var looks = chest.ChildCount > 0 ? chest.GetChild(0) : null;
        var closed = looks is { ChildCount: > 0 } ? looks.GetChild(0) : null;
        var open = looks is { ChildCount: > 1 } ? looks.GetChild(1) : null;
        if (closed is not null)
        {
            var duration = ScaleDuration;
            Scene.Tweens.Scale(closed, EndScale, duration).OnComplete(() =>
            {
                if (open is null || open.GameObject.IsDestroyed) return;
                closed.GameObject.SetActive(false);
                open.LocalScale = Vector3.Zero;
                open.GameObject.SetActive(true);
                Scene.Tweens.Scale(open, Vector3.One, duration);
            });
        }

        var random = Scene.Random;
        RandomRewardsPlus = random.Range(-31, 31);
        RandomRewards = random.Range(0, Rewards.Length);
        var amount = (int)Math.Max(LeastAmount, (long)Rewards[RandomRewards] + RandomRewardsPlus);
        if (open is { ChildCount: > 2 } && open.GetChild(2).GameObject.GetComponent<TextLabel>() is { } label)
        {
            label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
        if (AppValueController.Instance is { } values)
        {
            values.GameMoneyEconomy(amount);
            UIUpdate();
        }
        if (chest.GameObject.GetComponent<Button>() is { } button) button.Interactable = false;
        yield return null;
    }

    /// <summary>The random opening button.</summary>
    public void SetUnlockRandomButton() => StartRoutine(RandomUnlock());

    /// <summary>Opens a closed chest at random per key left, a tenth of a second apart.</summary>
    public IEnumerator RandomUnlock()
    {
        BlockImage?.GameObject.SetActive(true);
        var random = Scene.Random;
        for (var attempt = 0; attempt < KeyCount; attempt++)
        {
            if (KeyCountFor <= 0 || UserCount.Count == 0) continue;
            OpenBox(UserCount[random.Range(0, UserCount.Count)]);
            yield return Waits.Seconds(0.1f);
        }
        BlockImage?.GameObject.SetActive(false);
    }

    /// <summary>Back to the main menu with the keys left stored; after a won level the next one is built first.</summary>
    /// <remarks>While a screen switch runs a press does nothing, so the level is not built twice.</remarks>
    public void SetBackButton()
    {
        var ui = UIManager.Instance;
        if (ui is { UIAnimationActive: true }) return;
        if (KeyCountFor < 0) KeyCountFor = 0;
        AppValueController.Instance?.Progress.Keys.Hold(KeyCountFor);
        if (GameManager.Instance is { currentGameStatus: GameManager.GameStatus.LevelFinish } game) game.GameSetup();
        UIChange((int)UIPrefabNames.MainMenu);
    }

    /// <summary>Requests a screen by identifier.</summary>
    public void UIChange(int index) => UIManager.Instance?.UICreatePrefabs(index);

    /// <summary>Does nothing: no video can be offered here.</summary>
    public void SetADSRewardCoinButton() { }

    /// <summary>Does nothing: the screen's texts are not translated.</summary>
    public void SetLanguage() { }

    /// <summary>Whether chest i has been opened.</summary>
    public bool IsOpened(int index) => index >= 0 && index < opened.Length && opened[index];

    /// <summary>The chests the random opening may still pick.</summary>
    public IReadOnlyList<int> ClosedChests => UserCount;
}
