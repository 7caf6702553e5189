/*
 * Checks LocalSocial's start callback, its activation count and log, and its reports of the game
 * being hidden or shown.
 */
using Glimmerfarrow.Platform.Packages.Analytics;
using Glimmerfarrow.Platform.Packages.Social;

namespace Glimmerfarrow.Platform.Tests.Packages.Social;

public class LocalSocialTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AStartEndsWithItsCallbackAndOnlyAServiceThatIsUpReportsTheActivation(bool canStart, int lines)
    {
        var events = new AnalyticsLog(new Logging.PlatformLog());
        var social = new LocalSocial(events) { CanStart = canStart };
        // Null until the callback runs, so a callback that never came cannot pass for a failed
        // start. The captured value also shows that IsInitialized is settled before the callback.
        bool? upAtCallback = null;

        social.Init(() => upAtCallback = social.IsInitialized, _ => { });
        social.ActivateApp();

        Assert.Equal(canStart, upAtCallback);
        Assert.Equal(lines, events.Recent.Count);
        Assert.Equal(lines, social.Activations);
    }

    [Fact]
    public void HidingAndShowingTheGameReachTheCallback()
    {
        var social = new LocalSocial(new AnalyticsLog(new Logging.PlatformLog()));
        var heard = new List<bool>();
        // SetGameShown has no other listener here than the one handed to Init.
        social.Init(() => { }, heard.Add);

        social.SetGameShown(false);
        social.SetGameShown(true);

        Assert.Equal([false, true], heard);
    }
}
