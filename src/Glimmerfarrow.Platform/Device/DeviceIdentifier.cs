using System.Security.Cryptography;
using System.Text;

namespace Glimmerfarrow.Platform.Device;

/// <summary>The game's own identifier of this machine: a SHA-256 of an app prefix and the machine id, never the raw id.</summary>
public static class DeviceIdentifier
{
    /// <summary>Where the machine id is looked for, in order.</summary>
    public static readonly IReadOnlyList<string> DefaultMachineIdPaths = new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" };

    private const string Prefix = "glimmerfarrow:";

    /// <summary>The hashed identifier from the first readable, non-empty machine-id file; empty when there is none.</summary>
    public static string FromMachineIdFiles(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            string raw;
            try
            {
                if (!File.Exists(path)) continue;
                raw = File.ReadAllText(path).Trim();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            // A system that has not set its id yet writes "uninitialized".
            if (raw.Length == 0 || raw == "uninitialized") continue;
            return Hash(raw);
        }
        return "";
    }

    /// <summary>Lower-case hex SHA-256 of "glimmerfarrow:" and the raw id; empty for an empty id.</summary>
    public static string Hash(string rawId)
    {
        if (string.IsNullOrEmpty(rawId)) return "";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Prefix + rawId)));
    }
}
