using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Autopilot;

/// <summary>The demo mode: plays the game through the pointer a person uses, one step before each frame.</summary>
/// <remarks>
/// The decision layer. On the screens it presses what a player presses to go on (play, no thanks, the chests, continue);
/// in a level it carries a body home when it has one, picks up bodies it left, buys on a pad what the coins shown cover,
/// and otherwise sneaks up behind the nearest enemy it can reach unseen. Paths come from <see cref="RoutePlanner"/>,
/// the drag from <see cref="StickSteering"/>. It reads only what the screen shows. Like different players, runs with
/// different seeds differ a little (how long it looks at a screen, which enemy it prefers among near ones); its own
/// random source is seeded from the run's seed, so a seed repeats a run. A line goes to the log for each level begun,
/// won or lost, each body delivered and each purchase.
/// </remarks>
internal sealed class AutopilotDriver : IRunScript
{
    private const float ReplanSeconds = 0.25f;
    private const float StandingPlanSeconds = 1f;
    private const float AttackPatience = 2.5f;
    private const int MaxCells = 40000;
    private const float OpenGroundSide = 120f;
    private const float BodySwitchMargin = 3f;
    private const int GlanceFrames = 6;
    private const double StuckSeconds = 1.2;
    private const float StuckDistance = 0.8f;
    private const float MaxStride = 4f;

    private readonly Scene scene;
    private readonly ScriptedInput input;
    private readonly PlatformLog log;
    private readonly Func<Vector2> screenSize;
    private readonly Random random;
    private readonly Dictionary<Enemy, float> preference = new();
    private readonly PlayView view;
    private readonly StickSteering stick;
    private readonly List<Vector2> path = new();
    private readonly List<SightFan> plannedFans = new();
    private readonly Dictionary<string, int> padPrices = new();
    private readonly HashSet<string> padsSeen = new();
    private string? visitedPad;
    private int boughtThisVisit;
    private RoutePlanner? planner;
    private object? plannedGround;
    private bool clickReleasePending;
    private double uiReadyAt;
    private string? lastScreen;
    private double screenSince;
    private double screenPause = 0.8;
    private double lastPlan = double.NegativeInfinity;
    private Vector2 plannedGoal;
    private Enemy? target;
    // The place chosen to strike the target from, at the last glance, and the frames counted for keeping to it.
    private Vector2? chosenPoint;
    private int frame;
    private int huntedFrame = -2;
    private bool glancedNow;
    private double attackSince = -1;
    private float approachShare = 1f;
    private Vector2 progressAt;
    private double progressSince;
    private double detourUntil;
    private Vector2 detour;
    private bool carriedLastFrame;
    private Vector2 lastAt;
    private float stride;
    private int bodiesDelivered;
    private Enemy? bodyChosen;

    // What the last glance at the screen read.
    private bool screenHeld;
    private int framesSinceGlance = GlanceFrames;
    private bool hudShown;
    private int? levelShown;
    private string? coinsShown;
    private Vector2 anchor;

    // The level being played, for its lines: its number, when it began, deaths, coins shown at its start, coins spent.
    private int level = -1;
    private double levelStart;
    private int deaths;
    private int coinsAtStart;
    private int spent;
    private int upgradesBought;
    private bool resultLogged;
    private int? lastBalance;

    /// <summary>An autopilot on a scene, pressing through <paramref name="input"/>.</summary>
    /// <param name="scene">The scene it reads.</param>
    /// <param name="input">The pointer it presses with (the one the scene reads).</param>
    /// <param name="log">Where its lines go.</param>
    /// <param name="screenSize">The window or virtual screen size in pixels.</param>
    /// <param name="seed">The run's seed, for the autopilot's own small choices.</param>
    public AutopilotDriver(Scene scene, ScriptedInput input, PlatformLog log, Func<Vector2> screenSize, int seed)
    {
        random = new Random(seed);
        this.scene = scene;
        this.input = input;
        this.log = log;
        this.screenSize = screenSize;
        view = new PlayView(scene);
        stick = new StickSteering(input);
    }

    /// <inheritdoc />
    public bool IsFinished => false;

    /// <summary>Purchases made so far.</summary>
    public int UpgradesBought => upgradesBought;

    /// <inheritdoc />
    public int? BeforeFrame(double unscaledTime)
    {
        var now = unscaledTime;
        if (clickReleasePending)
        {
            input.ReleasePointer();
            clickReleasePending = false;
            return null;
        }
        view.Refresh();
        frame++;
        glancedNow = false;
        // The screen is read every few frames, as a player glances at it. Between two glances the autopilot goes on
        // with what it last read: a screen or popup that had the frame keeps it, and play goes on under the HUD.
        if (++framesSinceGlance >= GlanceFrames)
        {
            framesSinceGlance = 0;
            glancedNow = true;
            view.HoldLayout();
            coinsShown = view.TextOf("CoinsText");
            screenHeld = Screens(now);
            if (!screenHeld)
            {
                hudShown = view.Shows("UIGameplay");
                levelShown = view.NumberOf("LevelText");
                anchor = Anchor();
            }
        }
        if (screenHeld) return null;
        if (view.InPlay && hudShown) Play(now);
        else stick.Release();
        return null;
    }

    // The screens: true when a screen other than the play area has the frame.
    private bool Screens(double now)
    {
        var screen = view.Shows("UIChestReward") ? "UIChestReward"
            : view.Shows("UILevelSuccess") ? "UILevelSuccess"
            : view.Shows("UILevelFail") ? "UILevelFail"
            : view.Shows("UIStore") ? "UIStore"
            : view.Shows("UIPopupSettings") ? "UIPopupSettings"
            : view.Shows("MainMenu") ? "MainMenu"
            : null;
        if (screen != lastScreen)
        {
            lastScreen = screen;
            screenSince = now;
            screenPause = 0.5 + random.NextDouble() * 0.8;
            if (screen == "UILevelFail") Lost(now);
            if (screen == "UILevelSuccess") resultLogged = false;
        }
        if (screen is null)
        {
            if (view.Shows("UIUpgradePopup")) return Shop(now);
            visitedPad = null;
            return false;
        }
        stick.Release();
        if (now - screenSince < screenPause || now < uiReadyAt) return true;
        switch (screen)
        {
            case "UIChestReward":
                if (view.PressableButton("SetUnlockRandomButton") is not null)
                {
                    for (var i = 0; i < 12; i++)
                    {
                        if (Click("Chest" + i.ToString(CultureInfo.InvariantCulture), now, 0.6)) return true;
                    }
                }
                Click("SetBackButton", now);
                return true;
            case "UILevelSuccess":
                if (!resultLogged) Won(now);
                Click("SetNoThanksButton", now);
                return true;
            case "UILevelFail":
                Click("SetNoThanksButton", now);
                return true;
            case "UIStore":
                Click("SetBackButton", now);
                return true;
            case "UIPopupSettings":
                if (!Click("SetOkayButton", now)) Click("SetCloseButton", now);
                return true;
            default:
                Click("SetPlayButton", now);
                return true;
        }
    }

    // Presses a shown button by name (released before the next frame); false when it is not there to press.
    private bool Click(string name, double now, double pause = 0.5)
    {
        if (view.PressableButton(name) is not { } centre) return false;
        stick.Release();
        input.PressPointer(centre);
        clickReleasePending = true;
        uiReadyAt = now + pause;
        return true;
    }

    private void Play(double now)
    {
        BeginLevelIfNew(now);
        if (view.Player is null) return;
        if (carriedLastFrame && !view.Carrying && view.BaseAt is { } home && Vector2.Distance(view.PlayerAt, home) < 4f)
        {
            bodiesDelivered++;
            Line($"delivered a body ({bodiesDelivered} so far)");
        }
        carriedLastFrame = view.Carrying;
        // How far the character went in the last frame with the thumb down: a fast character steps past a corner of its
        // path, so a corner counts as passed within a stride. Longer jumps are the character set back at the start.
        var moved = Vector2.Distance(view.PlayerAt, lastAt);
        if (stick.IsHolding && moved < MaxStride) stride = moved;
        lastAt = view.PlayerAt;
        if (EnsurePlanner() is not { } map) return;
        map.Weigh(view.Fans);

        Vector2 goal;
        var arrive = 0.4f;
        if (view.Carrying && view.BaseAt is { } basePoint)
        {
            goal = basePoint;
            arrive = 0.8f;
            target = null;
        }
        else if (NearestBody() is { } body)
        {
            goal = body;
            arrive = 1.2f;
        }
        else if (PadToVisit() is { } pad)
        {
            goal = pad;
            arrive = 0.35f;
        }
        else if (Hunt(now, map) is { } approach)
        {
            goal = approach.Point;
            if (approach.Strike)
            {
                stick.Release();
                return;
            }
        }
        else if (view.BaseAt is { } idle)
        {
            goal = idle + new Vector2(0f, 3f);
            arrive = 1f;
        }
        else
        {
            stick.Release();
            return;
        }
        SteerTo(goal, arrive, now, map);
    }

    private void BeginLevelIfNew(double now)
    {
        var shown = levelShown ?? level;
        if (shown == level) return;
        level = shown;
        levelStart = now;
        deaths = 0;
        spent = 0;
        coinsAtStart = Balance() ?? 0;
        target = null;
        planner = null;
        preference.Clear();
        bodyChosen = null;
        var armed = 0;
        foreach (var f in view.Fans) armed += f.Armed ? 1 : 0;
        Line($"level {level} begins ({view.Living.Count} enemies, {armed} armed)");
    }

    private void Lost(double now)
    {
        deaths++;
        target = null;
        Line($"shot on level {level} after {now - levelStart:0.0} s");
    }

    private void Won(double now)
    {
        resultLogged = true;
        var coins = Balance() ?? coinsAtStart;
        Line($"won level {level} in {now - levelStart:0.0} s, deaths {deaths}, coins earned {coins - coinsAtStart + spent}, upgrades bought {upgradesBought}");
        level = -1;
    }

    // The place to go for a body left on the ground, nearest first. The body already chosen stays chosen unless
    // another is clearly nearer: between two bodies about as far away, each step towards one makes the other the
    // nearer, and a choice made afresh every frame walks back and forth between them for good.
    private Vector2? NearestBody()
    {
        Enemy? best = null;
        var bestD = float.MaxValue;
        var chosenD = float.MaxValue;
        foreach (var body in view.Bodies)
        {
            var d = Vector2.Distance(PlayView.Ground2(body.Transform.Position), view.PlayerAt);
            if (body == bodyChosen) chosenD = d;
            if (d < bestD)
            {
                bestD = d;
                best = body;
            }
        }
        if (best is null)
        {
            bodyChosen = null;
            return null;
        }
        if (chosenD > bestD + BodySwitchMargin) bodyChosen = best;
        return PlayView.Ground2(bodyChosen!.Transform.Position);
    }

    // A pad not looked at yet, or the one with the cheapest price seen when the coins shown cover it: spending goes to
    // the cheapest upgrade on offer anywhere, so the coins spread over the pads instead of all going to the first one.
    private Vector2? PadToVisit()
    {
        var coins = Balance();
        if (coins is not > 0) return null;
        var cheapest = CheapestElsewhere(null);
        var allSeen = AllPadsSeen();
        Vector2? best = null;
        var bestD = float.MaxValue;
        foreach (var (name, at) in view.Pads)
        {
            var due = allSeen
                ? padPrices.TryGetValue(name, out var price) && coins >= price && price <= cheapest
                : !padsSeen.Contains(name);
            if (!due) continue;
            var d = Vector2.Distance(at, view.PlayerAt);
            if (d < bestD)
            {
                bestD = d;
                best = at;
            }
        }
        return best;
    }

    // The lowest price seen on the pads other than one; int.MaxValue when none is known.
    private int CheapestElsewhere(string? pad)
    {
        var cheapest = int.MaxValue;
        foreach (var (name, price) in padPrices)
        {
            if (name != pad) cheapest = Math.Min(cheapest, price);
        }
        return cheapest;
    }

    private bool AllPadsSeen()
    {
        foreach (var (name, _) in view.Pads)
        {
            if (!padsSeen.Contains(name)) return false;
        }
        return true;
    }

    // On a pad with its popup up: buys the cheapest row the coins shown cover; true while it stands to buy.
    private bool Shop(double now)
    {
        if (!view.InPlay) return false;
        var coins = view.NumberOf("CoinCountText");
        if (coins is null) return false;
        string? cheapest = null;
        var cheapestPrice = int.MaxValue;
        var lowest = int.MaxValue;
        for (var k = 1; k <= 8; k++)
        {
            var name = k == 1 ? "SetUpgradeButton" : "SetUpgradeButton" + k.ToString(CultureInfo.InvariantCulture);
            var rect = scene.Ui.FindElement(name);
            if (rect is null) break;
            if (PlayView.ParseNumber(ChildText(rect.Transform, "UpgradePriceText")) is not { } price) continue;
            lowest = Math.Min(lowest, price);
            if (price <= coins && price < cheapestPrice && view.PressableButton(name) is not null)
            {
                cheapest = name;
                cheapestPrice = price;
            }
        }
        if (lowest == int.MaxValue) return false;
        var pad = NearestPad();
        if (pad is not null)
        {
            padsSeen.Add(pad);
            padPrices[pad] = lowest;
        }
        if (pad != visitedPad)
        {
            visitedPad = pad;
            boughtThisVisit = 0;
        }
        // One level a visit while some pad's prices are unknown; then only what is no dearer than the other pads' cheapest.
        if (cheapest is null || (AllPadsSeen() ? cheapestPrice > CheapestElsewhere(pad) : boughtThisVisit > 0)) return false;
        stick.Release();
        if (now < uiReadyAt) return true;
        var row = scene.Ui.FindElement(cheapest)!.Transform.Parent;
        var what = row is null ? "an upgrade" : ChildText(row, "UpgradeText") ?? "an upgrade";
        var from = row is null ? null : PlayView.ParseNumber(ChildText(row, "UpgradeLevelText"));
        if (Click(cheapest, now, 0.3))
        {
            boughtThisVisit++;
            upgradesBought++;
            spent += cheapestPrice;
            Line(from is { } l ? $"bought {what} level {l + 1} for {cheapestPrice} coins" : $"bought {what} for {cheapestPrice} coins");
        }
        return true;
    }

    private string? NearestPad()
    {
        string? best = null;
        var bestD = 2.5f;
        foreach (var (name, at) in view.Pads)
        {
            var d = Vector2.Distance(at, view.PlayerAt);
            if (d < bestD)
            {
                bestD = d;
                best = name;
            }
        }
        return best;
    }

    private static string? ChildText(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.Name == name) return child.GetComponent<TextLabel>()?.Text;
        }
        return null;
    }

    // Picks the enemy to strike and where from; Strike when the character stands where its attack will land. The choice
    // is made at each glance (and whenever there is no target); in the frames between, the hunt keeps to the target and
    // the place chosen, and only whether to strike is judged afresh.
    private (Vector2 Point, bool Strike)? Hunt(double now, RoutePlanner map)
    {
        if (view.Living.Count == 0) return null;
        if (target is not null && (target.GameObject.IsDestroyed || target.enemyStatus == EnemyStatus.Dead || !view.Living.Contains(target)))
        {
            target = null;
        }
        var keep = !glancedNow && huntedFrame == frame - 1 && target is not null && chosenPoint is not null;
        huntedFrame = frame;
        if (keep)
        {
            var kept = view.Living.IndexOf(target!);
            return Strike(now, map, view.Fans[kept], chosenPoint!.Value);
        }
        Enemy? bestEnemy = null;
        SightFan? targetFan = null;
        Vector2? targetPoint = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < view.Living.Count; i++)
        {
            var fan = view.Fans[i];
            var mine = view.Living[i] == target;
            var reach = view.Reach * (mine ? approachShare : 1f);
            // An enemy already liked or not whose best place cannot beat the best found so far is not looked at closer:
            // every place round it lies within the farthest ring of ApproachPoint from where it stands.
            if (bestEnemy is not null && preference.TryGetValue(view.Living[i], out var liked))
            {
                var nearest = MathF.Max(0f, Vector2.Distance(view.PlayerAt, fan.Apex) - ApproachPoint.FarthestRing(reach));
                if (nearest + (fan.Armed ? 4f : 0f) + liked - (mine ? 6f : 0f) - 0.01f >= bestScore) continue;
            }
            var point = ApproachPoint.Choose(fan, CollectionsMarshal.AsSpan(view.Fans), view.PlayerAt, reach, map.IsWalkableTest);
            if (point is null) continue;
            if (!preference.TryGetValue(view.Living[i], out var liking))
            {
                liking = (float)random.NextDouble() * 5f;
                preference[view.Living[i]] = liking;
            }
            var score = Vector2.Distance(view.PlayerAt, point.Value) + (fan.Armed ? 4f : 0f) + liking;
            // Keep to the enemy chosen, unless another is much nearer: turning back and forth gets nowhere.
            if (mine) score -= 6f;
            if (score < bestScore)
            {
                bestScore = score;
                bestEnemy = view.Living[i];
                targetFan = fan;
                targetPoint = point;
            }
        }
        if (bestEnemy != target)
        {
            target = bestEnemy;
            attackSince = -1;
            approachShare = 1f;
        }
        chosenPoint = targetPoint;
        if (targetFan is not { } chosen || targetPoint is not { } where)
        {
            // Everyone is watched from every side for now: wait by the base, out of sight.
            return null;
        }
        return Strike(now, map, chosen, where);
    }

    // Whether the character stands where a strike at the target lands: then it strikes, else it goes on to the place.
    private (Vector2 Point, bool Strike) Strike(double now, RoutePlanner map, in SightFan chosen, Vector2 where)
    {
        var distance = Vector2.Distance(view.PlayerAt, chosen.Apex);
        var behind = chosen.AngleTo(view.PlayerAt) > 45f + 6f;
        var safe = map.PenaltyAt(view.PlayerAt) < RoutePlanner.ArmedCost;
        var striking = (view.Attacking || (behind && distance < view.Reach * approachShare * 0.92f)) && safe;
        if (striking || Vector2.Distance(view.PlayerAt, where) < 0.6f)
        {
            if (attackSince < 0) attackSince = now;
            if (now - attackSince >= AttackPatience)
            {
                // No strike has landed from here (another enemy in reach draws it, or the place is watched): closer in.
                approachShare = approachShare > 0.35f ? approachShare * 0.6f : 1f;
                attackSince = -1;
            }
            if (striking) return (where, true);
        }
        else if (!view.Attacking)
        {
            attackSince = -1;
        }
        return (where, false);
    }

    private void SteerTo(Vector2 goal, float arrive, double now, RoutePlanner map)
    {
        var at = view.PlayerAt;
        if (Vector2.Distance(at, goal) <= arrive)
        {
            stick.Release();
            progressSince = now;
            return;
        }
        // Planned again when the goal or a fan has moved (at most every ReplanSeconds), and once in a while anyway.
        var since = now - lastPlan;
        if (path.Count == 0 || Vector2.Distance(goal, plannedGoal) > 0.75f || since >= StandingPlanSeconds || (since >= ReplanSeconds && FansMoved()))
        {
            map.Plan(at, goal, path);
            lastPlan = now;
            plannedGoal = goal;
            plannedFans.Clear();
            plannedFans.AddRange(view.Fans);
        }
        var reach = MathF.Max(0.3f, stride);
        while (path.Count > 1 && Vector2.Distance(at, path[0]) < reach) path.RemoveAt(0);
        var direction = path.Count > 0 ? path[0] - at : goal - at;

        // Pushed against something for a while: sidestep for a moment, then plan again. Progress is the way made over
        // the whole while, not from one frame to the next: a fast character pushed into a corner shakes back and forth
        // further than a step. Standing still on purpose is no lack of progress.
        if (!stick.IsHolding)
        {
            progressAt = at;
            progressSince = now;
        }
        else if (now - progressSince > StuckSeconds)
        {
            var stuck = Vector2.Distance(at, progressAt) < StuckDistance;
            progressAt = at;
            progressSince = now;
            if (stuck)
            {
                detour = ApproachPoint.Rotate(direction, ((int)(now * 2) & 1) == 0 ? 90f : -90f);
                detourUntil = now + 0.5;
                lastPlan = double.NegativeInfinity;
                // The thumb is lifted for a frame too: a press that no longer steers (the stick let go of it under a
                // popup) starts afresh at the next.
                stick.Release();
                return;
            }
        }
        if (now < detourUntil) direction = detour;
        stick.Steer(direction, anchor);
    }

    // Whether the fans differ from those of the last plan enough to move the path: one more or fewer, or one near the
    // path (where it stood or stands now) that has moved, turned, grown or taken up a gun. A fan far from the path
    // weighs nothing on it; the plan made once a second anyway sees the shortcuts its moves open.
    private bool FansMoved()
    {
        var fans = view.Fans;
        if (fans.Count != plannedFans.Count) return true;
        for (var i = 0; i < fans.Count; i++)
        {
            var now = fans[i];
            var then = plannedFans[i];
            var changed = now.Armed != then.Armed || Vector2.DistanceSquared(now.Apex, then.Apex) > 0.4f * 0.4f
                || Vector2.Dot(now.Facing, then.Facing) < 0.995f || MathF.Abs(now.Radius - then.Radius) > 0.3f
                || MathF.Abs(now.HalfAngle - then.HalfAngle) > 2f;
            if (changed && (NearPath(now) || NearPath(then))) return true;
        }
        return false;
    }

    // Whether a fan's weighed ground could reach the path from where the character stands.
    private bool NearPath(in SightFan fan)
    {
        var reach = RoutePlanner.ReachOf(fan) + 1f;
        var from = view.PlayerAt;
        foreach (var corner in path)
        {
            if (DistanceToSegment(fan.Apex, from, corner) < reach) return true;
            from = corner;
        }
        return path.Count == 0;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    // Where a thumb goes down to steer: below the character, in the lower part of the screen, so that the stick does not
    // hide it; high up when a popup covers the lower part.
    private Vector2 Anchor()
    {
        var size = screenSize();
        var low = new Vector2(size.X * 0.5f, size.Y * 0.76f);
        if (!view.IsOverUi(low)) return low;
        var high = new Vector2(size.X * 0.5f, size.Y * 0.3f);
        return view.IsOverUi(high) ? low : high;
    }

    private RoutePlanner? EnsurePlanner()
    {
        var ground = view.Ground;
        if (ground is null)
        {
            // A level without walkable ground built: open ground round the character, walls left to the sidestep.
            if (planner is not null && plannedGround is Vector2) return planner;
            var centre = view.PlayerAt;
            plannedGround = centre;
            planner = new RoutePlanner(centre - new Vector2(OpenGroundSide / 2f), (int)OpenGroundSide, (int)OpenGroundSide, 1f, _ => true);
            path.Clear();
            return planner;
        }
        if (planner is not null && ReferenceEquals(plannedGround, ground)) return planner;
        return PlanOn(ground);
    }

    // Apart from the look-up above, so that only a new ground makes the closure of its walkable test.
    private RoutePlanner PlanOn(Platform.Navigation.NavigationSurface ground)
    {
        plannedGround = ground;
        var extent = new Vector2(ground.Width * ground.CellSize, ground.Depth * ground.CellSize);
        var cell = MathF.Max(ground.CellSize, MathF.Sqrt(extent.X * extent.Y / MaxCells));
        var width = (int)MathF.Ceiling(extent.X / cell);
        var depth = (int)MathF.Ceiling(extent.Y / cell);
        var origin = new Vector2(ground.Origin.X, ground.Origin.Z);
        var height = ground.Transform.Position.Y;
        planner = new RoutePlanner(origin, width, depth, cell, p => ground.IsWalkable(new Vector3(p.X, height, p.Y)));
        path.Clear();
        return planner;
    }

    // The balance on the coin counter at the last glance; while coins fly to it, it counts up with a "+" before the
    // number and they are not paid yet, so the last balance read stands.
    private int? Balance()
    {
        if (coinsShown is null || coinsShown.StartsWith('+')) return lastBalance;
        lastBalance = PlayView.ParseNumber(coinsShown) ?? lastBalance;
        return lastBalance;
    }

    private void Line(string text) => log.Log("Autopilot: " + text);
}
