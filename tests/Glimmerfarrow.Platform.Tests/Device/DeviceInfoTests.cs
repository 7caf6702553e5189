/*
 * Checks the rules DeviceInfo applies to what callers ask of it. Links are vetted and normalised
 * before they reach the launcher, quality levels are clamped to the list, and resolution requests
 * are validated, stored and announced. Pause and quality events are raised for real changes, not
 * for repeated values. Refusals and failing listeners show up in the PlatformLog given to the
 * constructor, which the tests read next to the device's state.
 */
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Platform.Tests.Device;

public class DeviceInfoTests
{
    /// <summary>
    /// The second value is the address the launcher should get, or null for a refusal. Accepted
    /// links arrive normalised: scheme and host in lower case, a slash after a bare host, and ü as
    /// the UTF-8 escape %C3%BC. Other schemes, relative paths, a missing host, and a space in the
    /// host or a line break in the path are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/a?b=c#d", "https://example.com/a?b=c#d")]
    [InlineData("https://example.com/ümlaut", "https://example.com/%C3%BCmlaut")]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("example.com/privacy", null)]
    [InlineData("--help", null)]
    [InlineData("https://exa mple.com", null)]
    [InlineData("https://example.com/a\nb", null)]
    [InlineData("https:///no-host", null)]
    public void OnlyAbsoluteHttpAndHttpsLinksReachTheLauncher(string? link, string? opened)
    {
        var log = new PlatformLog();
        var launcher = new RecordingLinkLauncher();
        var device = new DeviceInfo(log) { LinkLauncher = launcher };

        var result = device.OpenLink(link);

        // The return value, the launcher's list and the log have to agree: an opened link leaves
        // no log line, and a refused one leaves a line but reaches no launcher.
        Assert.Equal(opened is not null, result);
        if (opened is null)
        {
            Assert.Empty(launcher.Links);
            Assert.Contains(log.Lines, l => l.StartsWith("Link not opened: ", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(new[] { opened }, launcher.Links);
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void ARefusedLinkIsLoggedOnTheHostsLog()
    {
        using var host = new HeadlessHost();
        Assert.False(host.Scene.Device.OpenLink(""));
        Assert.Contains("Link not opened: the address is empty.", host.Scene.Log.Lines);
    }

    [Fact]
    public void HeadlessFactsAreTheSameOnEveryMachine()
    {
        // Nothing is read from the machine: a Turkish or German desktop gets the same device as any other.
        static object Facts(string culture)
        {
            // Both cultures are put back in the finally block, since code running later in this
            // context would otherwise inherit the test culture.
            var saved = System.Globalization.CultureInfo.CurrentUICulture;
            var savedFormat = System.Globalization.CultureInfo.CurrentCulture;
            try
            {
                System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
                var d = new DeviceInfo();
                // The boxed tuple compares by value, but a list inside it would compare by
                // reference, so the quality names are joined into one string.
                return (d.ScreenWidth, d.ScreenHeight, d.DeviceUniqueIdentifier, d.SystemMemoryMB, d.SystemLanguage, d.IsDebugBuild,
                    d.IsPaused, d.RequestedResolution, string.Join(",", d.QualityNames), d.QualityLevel);
            }
            finally
            {
                System.Globalization.CultureInfo.CurrentUICulture = saved;
                System.Globalization.CultureInfo.CurrentCulture = savedFormat;
            }
        }

        var english = Facts("en-US");
        Assert.Equal(english, Facts("tr-TR"));
        Assert.Equal(english, Facts("de-DE"));
        var device = new DeviceInfo();
        Assert.Equal(SystemLanguage.English, device.SystemLanguage);
        Assert.NotEqual("", device.DeviceUniqueIdentifier);
        Assert.Equal(device.QualityNames.Count - 1, device.QualityLevel); // starts on the best level
    }

    /// <summary>
    /// The levels run from 0 to 2, so -1 becomes 0 and 7 becomes 2, both with a log line.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(-1, 0, true)]
    [InlineData(7, 2, true)]
    public void AQualityLevelOutsideTheListIsClampedWithALogLine(int asked, int level, bool logged)
    {
        var log = new PlatformLog();
        var device = new DeviceInfo(log);
        device.SetQualityLevel(asked);
        Assert.Equal(level, device.QualityLevel);
        Assert.Equal(logged, log.Lines.Count > 0);
    }

    [Fact]
    public void QualityStepsStopAtTheEndsAndReportOnlyChanges()
    {
        var device = new DeviceInfo();
        var changes = new List<int>();
        device.QualityLevelChanged += changes.Add;

        // The device starts on level 2, the top, so this call changes nothing. The next two go to
        // 1 and 0, the third stays at 0, and setting 0 again is no change: two events in all.
        device.IncreaseQualityLevel();
        device.DecreaseQualityLevel();
        device.DecreaseQualityLevel();
        device.DecreaseQualityLevel();
        device.SetQualityLevel(0);

        Assert.Equal(0, device.QualityLevel);
        Assert.Equal("Low", device.QualityLevelName);
        Assert.Equal(new[] { 1, 0 }, changes);
    }

    /// <summary>
    /// Zero, negative and very large sides such as 20000 are refused.
    /// </summary>
    [Theory]
    [InlineData(1280, 2275, true, true)]
    [InlineData(960, 1706, false, true)]
    [InlineData(0, 100, true, false)]
    [InlineData(100, -1, true, false)]
    [InlineData(20000, 100, true, false)]
    public void AResolutionRequestIsKeptForTheHostUnlessItIsNotASize(int width, int height, bool full, bool accepted)
    {
        var log = new PlatformLog();
        var device = new DeviceInfo(log);
        ScreenResolution? raised = null;
        device.ResolutionRequested += r => raised = r;

        device.SetResolution(width, height, full);

        // For a refused size both the stored request and the event must stay empty, hence one
        // expected value for the two.
        var expected = accepted ? new ScreenResolution(width, height, full) : (ScreenResolution?)null;
        Assert.Equal(expected, device.RequestedResolution);
        Assert.Equal(expected, raised);
        Assert.Equal(!accepted, log.Lines.Count > 0);
        // Even an accepted request leaves the reported screen width at 540.
        Assert.Equal(540, device.ScreenWidth);
    }

    [Fact]
    public void ThePauseNoticeComesOncePerChangeEvenPastAFailingListener()
    {
        var log = new PlatformLog();
        var device = new DeviceInfo(log);
        var seen = new List<bool>();
        // The failing listener is added first, so seen gets its values only if the device carries
        // on past the exception.
        device.PauseChanged += _ => throw new InvalidOperationException("boom");
        device.PauseChanged += seen.Add;

        device.SetPaused(true);
        device.SetPaused(true);
        device.SetPaused(false);

        // Three calls make two changes, as the second true repeats the current state; the failing
        // listener is therefore logged twice.
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(device.IsPaused);
        Assert.Equal(2, log.Lines.Count(l => l == "A pause listener failed: boom"));
    }
}
