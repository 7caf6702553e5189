/*
 * Runs AutopilotDriver against the game's main scene inside the test process, so a test can kill
 * the player or remove ground in mid-run. The host and the bot share one ScriptedInput and one
 * log: the bot acts through the input, and the tests follow progress by waiting for its log lines.
 * Time moves by calling Frame, and the waiting helpers measure their limits in scene time.
 */
using System.Numerics;
using Glimmerfarrow.Autopilot;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Resources;

namespace Glimmerfarrow.Tests.Autopilot;

/// <summary>The autopilot on the game's own scene in this process, where a test can make things happen to it.</summary>
public sealed class AutopilotDriverTests : IDisposable
{
    private readonly PlatformLog log = new();
    private readonly ScriptedInput input = new();
    private readonly HeadlessHost host;
    private readonly AutopilotDriver bot;

    /// <summary>
    /// The same registry goes to MainScene.Choose and to the host. The scene is loaded before the
    /// bot is built, since the bot is given host.Scene.
    /// </summary>
    public AutopilotDriverTests()
    {
        var resources = new ResourceRegistry();
        var scene = MainScene.Choose(resources, demo: false);
        host = new HeadlessHost(new HeadlessOptions
        {
            Seed = 5,
            Log = log,
            Input = input,
            Resources = resources,
            Device = new DeviceInfo(log) { ScreenWidth = 540, ScreenHeight = 960 },
            RethrowExceptions = false,
        });
        host.Load(scene);
        bot = new AutopilotDriver(host.Scene, input, log, () => new Vector2(540f, 960f), seed: 5);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Shot_in_play_it_presses_through_the_failure_screen_plays_the_level_again_and_wins_it()
    {
        Assert.True(PlayUntil(l => l.StartsWith("Autopilot: level 1 begins", StringComparison.Ordinal), 10), "the autopilot never left the menu");
        PlayFor(3);

        GameManager.Instance!.playerController!.Death();

        Assert.True(PlayUntil(l => l.StartsWith("Autopilot: shot on level 1 after ", StringComparison.Ordinal), 2));
        Assert.True(PlayUntil(l => l.StartsWith("Autopilot: won level 1 in ", StringComparison.Ordinal), 120), "the level was not won after the loss");
        // Death was called once, so the win line must count exactly one death. The upgrade count
        // is taken from the bot, as it may vary while the coins may not.
        Assert.EndsWith(", deaths 1, coins earned 130, upgrades bought " + bot.UpgradesBought, log.Lines.Last(l => l.StartsWith("Autopilot: won", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_walkable_ground_it_still_walks_the_open_first_level_and_wins_it()
    {
        Assert.True(PlayUntil(l => l.StartsWith("Autopilot: level 1 begins", StringComparison.Ordinal), 10));
        var level = GameManager.Instance!.trashObjects[0].GetComponent<Level>()!;
        // The level has already begun when its surfaces are destroyed, so the bot loses them
        // during play and must still win.
        foreach (var surface in level.surfaces) host.Scene.Destroy(surface);

        Assert.True(PlayUntil(l => l.StartsWith("Autopilot: won level 1 in ", StringComparison.Ordinal), 120), "the level was not won without walkable ground");
    }

    private void PlayFor(double seconds)
    {
        var end = host.Scene.Time.UnscaledTimeSinceStart + seconds;
        while (host.Scene.Time.UnscaledTimeSinceStart < end) Frame();
    }

    /// <summary>
    /// Searches the whole log, so a line written before the call matches at once. The check after
    /// the loop catches a line logged by the last frame before the limit.
    /// </summary>
    private bool PlayUntil(Func<string, bool> line, double seconds)
    {
        var end = host.Scene.Time.UnscaledTimeSinceStart + seconds;
        while (host.Scene.Time.UnscaledTimeSinceStart < end)
        {
            if (log.Lines.Any(line)) return true;
            Frame();
        }
        return log.Lines.Any(line);
    }

    /// <summary>
    /// The bot acts before the step, so the input it sets is in place when the host runs that
    /// frame.
    /// </summary>
    private void Frame()
    {
        bot.BeforeFrame(host.Scene.Time.UnscaledTimeSinceStart);
        host.Step();
    }
}
