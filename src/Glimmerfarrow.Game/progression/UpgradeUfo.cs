using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The ufo upgrade pad; standing on it offers its upgrades.</summary>
public sealed class UpgradeUfo : Component
{
}
