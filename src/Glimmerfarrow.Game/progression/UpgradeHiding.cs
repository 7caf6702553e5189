using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The hiding upgrade pad; standing on it offers its upgrades.</summary>
public sealed class UpgradeHiding : Component
{
}
