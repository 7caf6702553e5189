/*
 * Checks how device facts are derived from files, variables and a launcher passed in by the test.
 * FromMachineIdFiles hashes the first usable id together with an app prefix, and CreateDesktop
 * combines that with memory, language and link opening. The input files are written to a
 * TempDirectory that goes away with the test.
 */
using System.Security.Cryptography;
using System.Text;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Tests.Storage;

namespace Glimmerfarrow.Platform.Tests.Device;

public class DeviceIdentifierTests
{
    private const string MachineId = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Rebuilds the hash separately from the code under test, so a change of prefix, encoding or
    /// letter case, which would give devices new identifiers, fails here.
    /// </summary>
    private static string Expected(string raw) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("glimmerfarrow:" + raw)));

    [Fact]
    public void TheIdentifierIsTheAppHashOfTheMachineIdNeverTheIdItself()
    {
        using var dir = new TempDirectory();
        // The newline has to be trimmed before hashing, or the result would differ from
        // Expected(MachineId).
        File.WriteAllText(dir.File("machine-id"), MachineId + "\n");

        var id = DeviceIdentifier.FromMachineIdFiles(new[] { dir.File("machine-id") });

        Assert.Equal(Expected(MachineId), id);
        // SHA-256 yields 32 bytes, hence 64 hex digits.
        Assert.Equal(64, id.Length);
        Assert.DoesNotContain(MachineId, id);
    }

    /// <summary>
    /// Null means the file is not created. Missing, empty, blank and "uninitialized" files are
    /// passed over, and a usable first file wins over the second.
    /// </summary>
    [Theory]
    [InlineData(null, null, "")]
    [InlineData("", null, "")]
    [InlineData("  \n", null, "")]
    [InlineData("uninitialized\n", null, "")]
    [InlineData(null, MachineId, MachineId)]
    [InlineData("", MachineId, MachineId)]
    [InlineData("first-id", MachineId, "first-id")]
    public void TheFirstUsableFileGivesTheIdentifierAndNoneGivesEmpty(string? first, string? second, string expectedRaw)
    {
        using var dir = new TempDirectory();
        if (first is not null) File.WriteAllText(dir.File("a"), first);
        if (second is not null) File.WriteAllText(dir.File("b"), second);

        var id = DeviceIdentifier.FromMachineIdFiles(new[] { dir.File("a"), dir.File("b") });

        Assert.Equal(expectedRaw.Length == 0 ? "" : Expected(expectedRaw), id);
    }

    [Fact]
    public void TheDesktopFactsReadTheInjectedSources()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("machine-id"), MachineId);
        // MemTotal has to be found although MemFree comes first; 16314368 kB / 1024 = 15932 MB.
        File.WriteAllText(dir.File("meminfo"), "MemFree:  100 kB\nMemTotal:       16314368 kB\n");
        var launcher = new RecordingLinkLauncher();

        var device = DeviceInfo.CreateDesktop(
            new PlatformLog(),
            name => name == "LANG" ? "tr_TR.UTF-8" : null,
            new[] { dir.File("machine-id") },
            dir.File("meminfo"),
            launcher);

        Assert.Equal(Expected(MachineId), device.DeviceUniqueIdentifier);
        Assert.Equal(15932, device.SystemMemoryMB);
        Assert.Equal(SystemLanguage.Turkish, device.SystemLanguage);
        Assert.Equal("TR", device.SystemLanguageCode);
        Assert.True(device.OpenLink("https://example.org/"));
        Assert.Equal(new[] { "https://example.org/" }, launcher.Links);
    }

    [Fact]
    public void WithoutAMachineIdTheDesktopIdentifierIsEmpty()
    {
        using var dir = new TempDirectory();
        var device = DeviceInfo.CreateDesktop(new PlatformLog(), _ => null, new[] { dir.File("none") }, dir.File("none"), new RecordingLinkLauncher());
        Assert.Equal("", device.DeviceUniqueIdentifier);
        // Without a meminfo file the figure must still be positive, though its exact value is left
        // open.
        Assert.True(device.SystemMemoryMB > 0);
    }
}
