using System.Numerics;

namespace Glimmerfarrow.Game.screens.coins;

/// <summary>One coin reward on its way to the counter: its own amount, counting range and coin offsets, so runs that overlap each pay their own.</summary>
public sealed class CoinRun
{
    /// <summary>Creates a run of an amount counting from a balance.</summary>
    public CoinRun(int reward, int firstCount, List<Vector2> positions)
    {
        Reward = reward;
        FirstCount = firstCount;
        FinalCount = (int)Math.Clamp((long)firstCount + reward, int.MinValue, int.MaxValue);
        Positions = positions;
    }

    /// <summary>The coins this run pays.</summary>
    public int Reward { get; }
    /// <summary>The balance the counter counts from.</summary>
    public int FirstCount { get; }
    /// <summary>The balance the counter counts to.</summary>
    public int FinalCount { get; }
    /// <summary>Where each coin drifts to around the player, in screen pixels.</summary>
    public List<Vector2> Positions { get; }
    /// <summary>The coins cloned for the run.</summary>
    public List<Platform.Scene.GameObject> Coins { get; } = new();
    /// <summary>The reward has reached the balance.</summary>
    public bool Paid { get; set; }
}
