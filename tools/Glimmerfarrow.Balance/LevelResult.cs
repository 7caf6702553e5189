namespace Glimmerfarrow.Balance;

/// <summary>How one run fared on one level: won or not, how long it took, how often the character was shot, the coins it
/// earned there and the upgrades bought by the time it was won.</summary>
internal sealed record LevelResult(int Level, bool Won, double Seconds, int Deaths, int CoinsEarned, int UpgradesBought);
