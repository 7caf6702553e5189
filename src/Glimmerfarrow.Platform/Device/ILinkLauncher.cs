namespace Glimmerfarrow.Platform.Device;

/// <summary>Hands an already checked http or https address to the desktop's browser.</summary>
public interface ILinkLauncher
{
    /// <summary>Opens the address; false when no browser could be started.</summary>
    bool Launch(string absoluteUri);
}
