using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The gun upgrade pad; standing on it offers its upgrades.</summary>
public sealed class UpgradeGun : Component
{
}
