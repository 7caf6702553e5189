namespace Glimmerfarrow.Game.level.@base;

/// <summary>Something that shows a delivery's coins on their way to the balance and pays them when they arrive (the coin animation).</summary>
public interface IDeliveryReward
{
    /// <summary>Starts showing and paying a delivery's coins; false when it cannot now, and the coins are paid straight away instead.</summary>
    bool TryReward(int coins);
}
