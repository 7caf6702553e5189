using System.Globalization;

namespace Glimmerfarrow.Platform.Device;

/// <summary>How much memory the machine has, in megabytes.</summary>
public static class SystemMemory
{
    /// <summary>MemTotal of a meminfo file in MB; when it cannot be read, the memory the runtime sees; never below 1.</summary>
    public static int ReadMegabytes(string memInfoPath = "/proc/meminfo")
    {
        try
        {
            if (File.Exists(memInfoPath))
            {
                foreach (var line in File.ReadLines(memInfoPath))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                    {
                        return Clamp(kb / 1024);
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return Clamp(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static int Clamp(long mb) => (int)Math.Clamp(mb, 1, int.MaxValue);
}
