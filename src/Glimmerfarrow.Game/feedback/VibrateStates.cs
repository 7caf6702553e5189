namespace Glimmerfarrow.Game.feedback;

/// <summary>The player's haptics choice; saved under "VibrateActive" as the member's name.</summary>
public enum VibrateStates
{
    /// <summary>Vibration on.</summary>
    Active = 0,
    /// <summary>Vibration off.</summary>
    Deactive = 1,
}
