using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Glimmerfarrow.Tests;

/// <summary>A private virtual X screen (Xvfb) for one window test, stopped and reaped on Dispose.</summary>
/// <remarks>
/// The server picks a free display itself and writes its number to its standard output (<c>-displayfd 1</c>), so
/// screens never clash with each other or with anyone else's. It keeps running while the game opens and closes its
/// connections (<c>-noreset</c>: a reset as the last client leaves races the game's exit), listens on no network
/// port, and admits only clients holding this screen's own random cookie.
/// </remarks>
internal sealed class VirtualScreen : IDisposable
{
    private const int SigTerm = 15;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(10);

    private readonly Process server;
    private readonly StringBuilder serverErrors = new();
    private readonly string authority;

    private VirtualScreen(Process server, string authority)
    {
        this.server = server;
        this.authority = authority;
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (serverErrors) serverErrors.AppendLine(e.Data);
        };
        server.BeginErrorReadLine();
    }

    /// <summary>The display name, such as <c>:3</c>.</summary>
    public string Display { get; private set; } = "";

    /// <summary>What the server printed to standard error so far.</summary>
    public string ServerErrors
    {
        get
        {
            lock (serverErrors) return serverErrors.ToString();
        }
    }

    /// <summary>The path of Xvfb, or null when it is not on the PATH.</summary>
    public static string? XvfbPath
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                if (dir.Length == 0) continue;
                var candidate = Path.Combine(dir, "Xvfb");
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    /// <summary>Starts a screen of one size and waits until it takes connections.</summary>
    public static VirtualScreen Start(int width = 540, int height = 960)
    {
        var xvfb = XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb).");
        var authority = WriteAuthority();
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-noreset", "-nolisten", "tcp", "-auth", authority })
        {
            start.ArgumentList.Add(a);
        }

        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch
        {
            File.Delete(authority);
            throw;
        }
        var screen = new VirtualScreen(server, authority);
        string? number = null;
        try
        {
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(StartLimit)) number = line.Result?.Trim();
        }
        catch
        {
            screen.Dispose();
            throw;
        }
        if (!int.TryParse(number, out _))
        {
            screen.Dispose();
            throw new InvalidOperationException($"Xvfb did not report a display within {StartLimit.TotalSeconds} s; it printed:\n{screen.ServerErrors}");
        }
        screen.Display = ":" + number;
        return screen;
    }

    /// <summary>Runs <c>dotnet Glimmerfarrow.dll</c> on this screen, and only this one.</summary>
    public ProgramRun Run(params string[] args) => ProgramRun.StartWith(new Dictionary<string, string?>
    {
        ["DISPLAY"] = Display,
        ["XAUTHORITY"] = authority,
        ["WAYLAND_DISPLAY"] = null,
    }, args);

    /// <summary>A failure report: what the program printed and what the screen's server printed.</summary>
    public string Describe(ProgramRun run) => run.Describe() + $"\n--- Xvfb on {Display} ---\n{ServerErrors}";

    /// <summary>Stops the server (it removes its socket and lock as it goes), waits for it, and deletes the cookie.</summary>
    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
            {
                _ = Kill(server.Id, SigTerm);
                if (!server.WaitForExit(StopLimit)) server.Kill();
            }
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }
        finally
        {
            server.Dispose();
            try
            {
                File.Delete(authority);
            }
            catch (IOException)
            {
                // A leftover cookie file in the temporary folder is harmless.
            }
        }
    }

    /// <summary>An authority file holding one random cookie for any display on this machine: the server reads it with
    /// -auth before its display is known, and the program finds it through XAUTHORITY.</summary>
    private static string WriteAuthority()
    {
        var path = Path.Combine(Path.GetTempPath(), "glimmerfarrow-xauth-" + Guid.NewGuid().ToString("N"));
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        const ushort familyWild = 0xFFFF;
        WriteU16(file, familyWild);
        WriteField(file, []); // any address
        WriteField(file, []); // any display number
        WriteField(file, Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        WriteField(file, RandomNumberGenerator.GetBytes(16));
        return path;
    }

    private static void WriteField(Stream to, byte[] bytes)
    {
        WriteU16(to, (ushort)bytes.Length);
        to.Write(bytes);
    }

    private static void WriteU16(Stream to, ushort value)
    {
        to.WriteByte((byte)(value >> 8));
        to.WriteByte((byte)value);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
