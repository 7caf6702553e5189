using System.Diagnostics;
using System.Reflection;

namespace Glimmerfarrow.Platform.Device;

/// <summary>Device and application facts: screen, quality levels, memory, language, device identifier, build flag, links and the pause notice.</summary>
/// <remarks>
/// A plain <c>new DeviceInfo()</c> holds fixed headless values, the same on every machine; <see cref="CreateDesktop"/> reads
/// the real ones. Everything here runs on the main thread: the host sets the screen size and the pause state between frames.
/// </remarks>
public sealed class DeviceInfo
{
    /// <summary>The quality levels of the game, lowest first.</summary>
    public static readonly IReadOnlyList<string> DefaultQualityNames = new[] { "Low", "Medium", "High" };

    /// <summary>Longest side a resolution request may ask for.</summary>
    public const int MaxResolutionSide = 16384;

    private readonly PlatformLog log;
    private IReadOnlyList<string> qualityNames = DefaultQualityNames;

    /// <summary>Creates headless facts; the log receives the lines about refused links and bad settings (a log of its own when none is given).</summary>
    public DeviceInfo(PlatformLog? log = null)
    {
        this.log = log ?? new PlatformLog();
        QualityLevel = qualityNames.Count - 1;
    }

    /// <summary>Screen width in pixels (set by the host when the window changes).</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Screen height in pixels (set by the host when the window changes).</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Whether the window is full screen (set by the host).</summary>
    public bool IsFullScreen { get; set; }

    /// <summary>Names of the quality levels, lowest first; setting them puts the current level at the highest.</summary>
    public IReadOnlyList<string> QualityNames
    {
        get => qualityNames;
        init
        {
            qualityNames = value is { Count: > 0 } ? value.ToArray() : DefaultQualityNames;
            QualityLevel = qualityNames.Count - 1;
        }
    }

    /// <summary>The current quality level, an index into <see cref="QualityNames"/>.</summary>
    public int QualityLevel { get; private set; }

    /// <summary>The name of the current quality level.</summary>
    public string QualityLevelName => qualityNames[QualityLevel];

    /// <summary>Raised with the new level whenever the quality level changes (the renderer applies it at its next frame).</summary>
    public event Action<int>? QualityLevelChanged;

    /// <summary>Machine memory in megabytes.</summary>
    public int SystemMemoryMB { get; init; } = 8192;

    /// <summary>The user's language, as far as the game has a name for it.</summary>
    public SystemLanguage SystemLanguage { get; init; } = SystemLanguage.English;

    /// <summary>Two-letter code of <see cref="SystemLanguage"/> ("EN", "TR", "PT", "ES", "DE", "RU", "FR"); "EN" for any other language.</summary>
    public string SystemLanguageCode => SystemLanguageDetector.Code(SystemLanguage);

    /// <summary>This game's hashed identifier of the machine (hex); empty when the machine has none.</summary>
    public string DeviceUniqueIdentifier { get; init; } = DeviceIdentifier.Hash("headless");

    /// <summary>Whether the game runs as a debug build.</summary>
    public bool IsDebugBuild { get; init; }

    /// <summary>What opens checked links (headless: one that only records them).</summary>
    public ILinkLauncher LinkLauncher { get; init; } = new RecordingLinkLauncher();

    /// <summary>The last screen resolution the game asked for, or null; the desktop host applies it.</summary>
    public ScreenResolution? RequestedResolution { get; private set; }

    /// <summary>Raised when the game asks for a screen resolution.</summary>
    public event Action<ScreenResolution>? ResolutionRequested;

    /// <summary>Whether the application is paused (its window has lost focus).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The application-pause notice: raised with true when the application pauses and false when it resumes.</summary>
    /// <remarks>Raised inside <see cref="SetPaused"/>, which the host calls between frames.</remarks>
    public event Action<bool>? PauseChanged;

    /// <summary>Reads the real facts of this desktop: memory, language, device identifier, build flag; links open through xdg-open.</summary>
    /// <remarks>Each source can be replaced, so that tests read prepared files and never open a browser.</remarks>
    public static DeviceInfo CreateDesktop(
        PlatformLog log,
        Func<string, string?>? environment = null,
        IEnumerable<string>? machineIdPaths = null,
        string memInfoPath = "/proc/meminfo",
        ILinkLauncher? linkLauncher = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        return new DeviceInfo(log)
        {
            SystemMemoryMB = SystemMemory.ReadMegabytes(memInfoPath),
            SystemLanguage = SystemLanguageDetector.FromEnvironment(environment),
            DeviceUniqueIdentifier = DeviceIdentifier.FromMachineIdFiles(machineIdPaths ?? DeviceIdentifier.DefaultMachineIdPaths),
            IsDebugBuild = IsDebugAssembly(Assembly.GetEntryAssembly()),
            LinkLauncher = linkLauncher ?? new XdgOpenLauncher(log),
        };
    }

    /// <summary>Sets the quality level; a level outside the list is clamped to it with a log line.</summary>
    public void SetQualityLevel(int level)
    {
        var clamped = Math.Clamp(level, 0, qualityNames.Count - 1);
        if (clamped != level) log.LogWarning($"Quality level {level} does not exist; using {clamped} ({qualityNames[clamped]}).");
        if (clamped == QualityLevel) return;
        QualityLevel = clamped;
        QualityLevelChanged?.Invoke(clamped);
    }

    /// <summary>Raises the quality level by one, if it is not the highest.</summary>
    public void IncreaseQualityLevel()
    {
        if (QualityLevel < qualityNames.Count - 1) SetQualityLevel(QualityLevel + 1);
    }

    /// <summary>Lowers the quality level by one, if it is not the lowest.</summary>
    public void DecreaseQualityLevel()
    {
        if (QualityLevel > 0) SetQualityLevel(QualityLevel - 1);
    }

    /// <summary>Asks the host for a screen resolution; a size that is not positive or too large is refused with a log line.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0 || width > MaxResolutionSide || height > MaxResolutionSide)
        {
            log.LogWarning($"Screen resolution {width}x{height} refused: each side must be from 1 to {MaxResolutionSide} pixels.");
            return;
        }
        var resolution = new ScreenResolution(width, height, fullScreen);
        RequestedResolution = resolution;
        ResolutionRequested?.Invoke(resolution);
    }

    /// <summary>Opens an absolute http or https address in the browser; anything else (empty, another scheme, a relative or malformed address) is refused with a log line.</summary>
    public bool OpenLink(string? url)
    {
        if (!TryCheckLink(url, out var uri, out var reason))
        {
            log.LogWarning("Link not opened: " + reason);
            return false;
        }
        return LinkLauncher.Launch(uri);
    }

    /// <summary>Called by the host when the application pauses or resumes; raises <see cref="PauseChanged"/> only on a change.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        var handlers = PauseChanged;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(paused);
            }
            catch (Exception ex)
            {
                // One failing listener must not keep the pause notice from the others.
                log.LogError("A pause listener failed: " + ex.Message);
            }
        }
    }

    /// <summary>Checks a link: an absolute http or https address with a host and no spaces or control characters.</summary>
    internal static bool TryCheckLink(string? url, out string absoluteUri, out string reason)
    {
        absoluteUri = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty.";
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = $"the address holds spaces or control characters: \"{Shown(url)}\".";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = $"not an absolute address: \"{Shown(url)}\".";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not \"{Shown(url)}\".";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = $"the address has no host: \"{Shown(url)}\".";
            return false;
        }
        absoluteUri = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    private static string Shown(string url)
    {
        const int Max = 200;
        var chars = url.Length > Max ? url[..Max].ToCharArray() : url.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i])) chars[i] = '?';
        }
        return new string(chars) + (url.Length > Max ? "…" : "");
    }

    /// <summary>Whether the program was built for debugging (its entry assembly runs without the JIT optimiser).</summary>
    public static bool IsDebugProgram() => IsDebugAssembly(Assembly.GetEntryAssembly());

    private static bool IsDebugAssembly(Assembly? assembly)
    {
        var attribute = assembly?.GetCustomAttribute<DebuggableAttribute>();
        return attribute is not null && attribute.IsJITOptimizerDisabled;
    }
}
