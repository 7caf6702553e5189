namespace Glimmerfarrow.Balance;

/// <summary>One level's line of the report, over every run that reached it.</summary>
/// <param name="Level">The level's number as the game shows it (catalogue order).</param>
/// <param name="Name">The level's name from its file.</param>
/// <param name="Runs">Runs that reached the level.</param>
/// <param name="Wins">Runs that won it.</param>
/// <param name="Deaths">Times the character was shot on it, over all runs.</param>
/// <param name="WinRate">Wins per attempt (a win or a death each), 0 to 1.</param>
/// <param name="MedianSeconds">Median game time from its start to its win, retries included; NaN without a win.</param>
/// <param name="MedianCoins">Median coins earned on it by a run that won it.</param>
/// <param name="MedianUpgrades">Median number of upgrades bought by the time it was won.</param>
/// <param name="Seconds">Every winning run's time, for the plots.</param>
internal sealed record LevelRow(int Level, string Name, int Runs, int Wins, int Deaths, double WinRate, double MedianSeconds, double MedianCoins, double MedianUpgrades, double[] Seconds);
