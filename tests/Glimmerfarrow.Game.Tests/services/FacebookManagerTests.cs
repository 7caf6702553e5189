/*
 * Checks how the game ties the social service to its analytics log and its clock. Two tests run
 * the whole game, while the failed start uses a bare host holding only the manager's template.
 */
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Analytics;
using Glimmerfarrow.Platform.Packages.Social;
using static Glimmerfarrow.Game.Tests.ServiceEvents;

namespace Glimmerfarrow.Game.Tests;

public class FacebookManagerTests
{
    [Fact]
    public void StartingTheServiceReportsTheActivationOnce()
    {
        using var game = new GameFixture();
        game.Start();

        Assert.True(game.Host.Scene.Social.IsInitialized);
        Assert.Equal("activateApp", Assert.Single(OfKind(game, "social")).GetProperty("event").GetString());
    }

    [Fact]
    public void WhileTheServiceHidesTheGameTimeStandsStill()
    {
        using var game = new GameFixture();
        game.Start();
        var social = (LocalSocial)game.Host.Scene.Social;

        social.SetGameShown(false);
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        social.SetGameShown(true);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void AFailedStartWritesTheErrorLineAndPlayGoesOn()
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        var social = new LocalSocial(host.Scene.AnalyticsLog) { CanStart = false };
        // The failing service is registered before the manager is cloned, so that the manager
        // meets it when it starts.
        host.Scene.Registry.Set<ISocialService>(social);

        host.Scene.Clone(ManagerTemplates.FacebookManager);
        host.Step(3);

        // The line is matched exactly, spelling included, so rewording the logged text breaks this
        // test.
        Assert.Contains("FACEBOOK DOES'T FacebookActiveted", host.Services.Log.Lines);
        Assert.Empty(host.Scene.AnalyticsLog.Recent);
        Assert.Equal(3, host.Scene.Time.FrameCount);
    }
}
