using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The speed upgrade pad; standing on it offers its upgrades.</summary>
public sealed class UpgradeSpeed : Component
{
}
