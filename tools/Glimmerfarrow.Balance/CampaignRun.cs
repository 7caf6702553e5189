using System.Diagnostics;
using System.Globalization;

namespace Glimmerfarrow.Balance;

/// <summary>One campaign: the game started headless with the autopilot, a seed and a data folder of its own, played from
/// a first run until every catalogue level is won or the time allowed is up.</summary>
internal static class CampaignRun
{
    /// <summary>Plays one campaign and returns what its lines told; the data folder is removed afterwards.</summary>
    /// <param name="gameDll">The game's program.</param>
    /// <param name="seed">The seed of the run.</param>
    /// <param name="levels">The catalogue's levels: the run ends once the last is won.</param>
    /// <param name="gameSeconds">Game time allowed for the whole campaign.</param>
    public static CampaignLog Play(string gameDll, int seed, int levels, double gameSeconds)
    {
        var folder = Path.Combine(ScratchRoot.Value, "glimmerfarrow-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new CampaignLog();
        try
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { gameDll, "--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", gameSeconds.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
            {
                start.ArgumentList.Add(a);
            }
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                // Once the last level is won the rest would be repeats: the run has told all it can.
                if (log.Read(line) && log.LastWon >= levels)
                {
                    process.Kill();
                    break;
                }
            }
            process.WaitForExit();
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A folder left in the temporary directory is harmless.
            }
        }
        return log;
    }

    // A campaign's data is thrown away, and the game flushes each save to disk: on the machine's memory disk, where it
    // has one, those flushes cost nothing and do not pace the runs.
    private static readonly Lazy<string> ScratchRoot = new(FindScratchRoot);

    private static string FindScratchRoot()
    {
        const string memoryDisk = "/dev/shm";
        try
        {
            if (OperatingSystem.IsLinux() && Directory.Exists(memoryDisk))
            {
                var probe = Path.Combine(memoryDisk, "glimmerfarrow-probe-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(probe);
                Directory.Delete(probe);
                return memoryDisk;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Path.GetTempPath();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
        : "dotnet";
}
