using System.ComponentModel;
using System.Diagnostics;

namespace Glimmerfarrow.Platform.Device;

/// <summary>Opens addresses with <c>xdg-open</c>, started directly with the address as its one argument (no shell).</summary>
public sealed class XdgOpenLauncher : ILinkLauncher
{
    private readonly PlatformLog log;

    /// <summary>Creates a launcher that logs when the opener cannot be started.</summary>
    public XdgOpenLauncher(PlatformLog log) => this.log = log;

    /// <summary>Starts xdg-open and does not wait for it.</summary>
    public bool Launch(string absoluteUri)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(absoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.LogWarning("Could not start xdg-open to open a link: " + ex.Message);
            return false;
        }
    }
}
