using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Game.screens.gameplay;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.coins;

/// <summary>A coin reward shown on screen: coins burst from the player, drift around it, then fly to the coin counter, which counts up; the last coin's arrival pays the reward.</summary>
/// <remarks>
/// Every run pays its own amount, also when runs overlap, and a run cut short (its screen replaced or hidden) pays at
/// once, so every delivery's coins reach the balance. The pending amount of the unfinished runs is kept in
/// <see cref="AppValueController.RewardedCoin"/>.
/// </remarks>
public sealed class UICoinAnimation : Component, IDeliveryReward
{
    /// <summary>The template of one coin.</summary>
    public Template? CoinPrefab;
    /// <summary>Where the coins are cloned.</summary>
    public Transform? CoinsParent;
    /// <summary>Coins per run, at least 1.</summary>
    public int SpawnCoinCount = 10;
    /// <summary>The element the coins fly to (the coin counter).</summary>
    public RectTransform? FinalTransform;
    /// <summary>Radius, in screen pixels, of the circle around the player the coins spread in.</summary>
    public float CircleOffset = 120f;
    /// <summary>Rate, per second, of the outward drift.</summary>
    public float FirstLerpSpeed = 4f;
    /// <summary>Rate, per second, of the flight to the counter.</summary>
    public float FinalLerpSpeed = 5f;
    /// <summary>Seconds of each coin's outward phase.</summary>
    public float TimerCount = 2f;
    /// <summary>Seconds of each coin's flight.</summary>
    public int FinalTimerCount = 2;
    /// <summary>Catches taps while a run plays.</summary>
    public GameObject? RayBlockImage;
    /// <summary>Authored flags; nothing reads them.</summary>
    public bool succses, shop, chest;
    /// <summary>Prefix of the counting text.</summary>
    public string WhichPlus = "+";
    /// <summary>The offsets of the latest run's coins.</summary>
    public List<Vector2> RandomPositions = new();
    /// <summary>The counting text.</summary>
    public TextLabel? CoinCountText;
    /// <summary>The latest run's balance before and after its reward.</summary>
    public int firstCount, finalCount;

    private readonly List<CoinRun> runs = new();
    private int playerAtFrame = -1;
    private Vector2 playerAt;
    private int counterAtFrame = -1;
    private RectTransform? counterAtOf;
    private Vector2 counterAt;
    private string? shownText;
    private string? shownPrefix;
    private int shownValue;

    /// <summary>Runs not yet paid.</summary>
    public int RunningCount => runs.Count;

    /// <summary>First-frame step: the player's deliveries pay through this animation.</summary>
    protected override void OnFirstFrame()
    {
        if (GameManager.Instance?.playerController is { } player) player.coinAnim = this;
    }

    /// <summary>Disable step (the screen replaced or hidden): the coin routines have ended, so every unfinished run pays now.</summary>
    protected override void OnDisable() => PayUnfinished();

    /// <summary>A delivery's coins through a run of this animation, while it shows.</summary>
    public bool TryReward(int coins)
    {
        if (!IsActiveAndEnabled) return false;
        StartRoutine(SetRewardButton(coins));
        return true;
    }

    /// <summary>One run of a reward: the coins burst, drift and fly, and the reward is paid when the last one arrives.</summary>
    public IEnumerator SetRewardButton(int rewardMoney)
    {
        WhichPlus = "+";
        var values = AppValueController.Instance;
        // A run that starts while others fly counts on from the balance they will leave.
        var pending = 0L;
        foreach (var r in runs) pending += r.Reward;
        var from = (int)Math.Clamp((values?.MONEY ?? 0) + pending, int.MinValue, int.MaxValue);
        var run = new CoinRun(rewardMoney, from, new List<Vector2>());
        firstCount = run.FirstCount;
        finalCount = run.FinalCount;
        runs.Add(run);
        if (values is not null) values.RewardedCoin += rewardMoney;
        yield return StartRoutine(SpawnCoins(run));
    }

    /// <summary>Pays every unfinished run now (a control may call it to skip the animation).</summary>
    public void OnCoinAnimationComplete() => PayUnfinished();

    private IEnumerator SpawnCoins(CoinRun run)
    {
        RayBlockImage?.SetActive(true);
        var count = Math.Max(1, SpawnCoinCount);
        var random = Scene.Random;
        for (var i = 0; i < count; i++)
        {
            // A uniform point in the unit disc: the square root keeps the centre from crowding.
            var angle = random.Range(0f, MathF.Tau);
            var radius = MathF.Sqrt(random.Value) * CircleOffset;
            run.Positions.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }
        RandomPositions = run.Positions;
        for (var i = 0; i < count; i++)
        {
            var coin = SpawnCoin();
            if (coin is not null) run.Coins.Add(coin);
            if (i == count - 1)
            {
                yield return StartRoutine(CoinAnimation(coin, i, run));
                Complete(run);
            }
            else
            {
                yield return Waits.Seconds(0.03f);
                StartRoutine(CoinAnimation(coin, i, run));
            }
        }
    }

    private GameObject? SpawnCoin()
    {
        if (CoinPrefab is null) return null;
        var coin = Scene.Clone(CoinPrefab, CoinsParent ?? Transform);
        if (coin.GetComponent<RectTransform>() is { } rt) rt.ScreenPosition = PlayerOnScreen();
        return coin;
    }

    private IEnumerator CoinAnimation(GameObject? coin, int index, CoinRun run)
    {
        var rt = coin?.GetComponent<RectTransform>();
        var t1 = 0f;
        while (true)
        {
            var dt = Time.DeltaTime;
            t1 += dt;
            if (rt is not null && !rt.GameObject.IsDestroyed)
            {
                var target = run.Positions[index] + PlayerOnScreenThisFrame();
                rt.MoveScreenPositionTowards(target, Math.Clamp(dt * FirstLerpSpeed, 0f, 1f));
            }
            yield return null;
            if (t1 >= TimerCount) break;
        }
        var t2 = 0f;
        var value = run.FirstCount;
        while (true)
        {
            var dt = Time.DeltaTime;
            t2 += dt;
            if (rt is not null && !rt.GameObject.IsDestroyed && FinalTransform is not null && !FinalTransform.GameObject.IsDestroyed)
            {
                rt.MoveScreenPositionTowards(CounterOnScreenThisFrame(FinalTransform), Math.Clamp(dt * FinalLerpSpeed, 0f, 1f));
            }
            var share = Math.Clamp(t2 * 1.5f, 0f, 1f);
            value = (int)(run.FirstCount + ((double)run.FinalCount - run.FirstCount) * share);
            ShowCount(WhichPlus, value);
            yield return null;
            if (t2 >= FinalTimerCount) break;
        }
        ShowCount("", value);
        yield return null;
    }

    // Every coin in flight writes the counter each frame, most of the time the number another just wrote: the text is
    // made again only when the counter does not already show it.
    private void ShowCount(string prefix, int value)
    {
        if (CoinCountText is null) return;
        if (shownText is not null && ReferenceEquals(CoinCountText.Text, shownText) && shownValue == value && string.Equals(shownPrefix, prefix, StringComparison.Ordinal)) return;
        shownText = prefix + value.ToString(CultureInfo.InvariantCulture);
        shownValue = value;
        shownPrefix = prefix;
        CoinCountText.Text = shownText;
    }

    // Pays one run, once; the counter shows the new balance, and the overlay goes with the last run.
    private void Complete(CoinRun run)
    {
        if (!run.Paid)
        {
            run.Paid = true;
            runs.Remove(run);
            if (AppValueController.Instance is { } values)
            {
                values.GameMoneyEconomy(run.Reward);
                values.RewardedCoin -= run.Reward;
            }
        }
        // The coins have landed on the counter; they are not kept under it for the rest of the level.
        foreach (var coin in run.Coins)
        {
            if (!coin.IsDestroyed) Scene.Destroy(coin);
        }
        run.Coins.Clear();
        // A run paid as its HUD goes also shows on the menu that follows it.
        Scene.FindFirst<UIGameplay>()?.UIUpdate();
        Scene.FindFirst<UIMainMenu>()?.UIUpdate();
        if (runs.Count == 0) RayBlockImage?.SetActive(false);
    }

    private void PayUnfinished()
    {
        while (runs.Count > 0) Complete(runs[0]);
    }

    // Every coin in flight heads for the same two points in a frame: each is worked out once a frame for all of them.
    private Vector2 PlayerOnScreenThisFrame()
    {
        var frame = Scene.Time.FrameCount;
        if (playerAtFrame != frame)
        {
            playerAtFrame = frame;
            playerAt = PlayerOnScreen();
        }
        return playerAt;
    }

    private Vector2 CounterOnScreenThisFrame(RectTransform counter)
    {
        var frame = Scene.Time.FrameCount;
        if (counterAtFrame != frame || counterAtOf != counter)
        {
            counterAtFrame = frame;
            counterAtOf = counter;
            counterAt = counter.ScreenPosition;
        }
        return counterAt;
    }

    private Vector2 PlayerOnScreen()
    {
        var player = GameManager.Instance?.playerController;
        var camera = Camera.GetMain(Scene);
        if (player is null || camera is null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(player.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
