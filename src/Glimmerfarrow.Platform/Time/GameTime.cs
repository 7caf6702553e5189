namespace Glimmerfarrow.Platform.Time;

/// <summary>The scene's clock: frame time, scaled and unscaled, and the fixed physics step.</summary>
/// <remarks>Advanced by the host at the start of each frame; never a static, so tests own their clock.</remarks>
public sealed class GameTime
{
    private double fixedAccumulator;
    private float deltaTime;

    /// <summary>Scaled length of this frame; inside a physics step, the fixed step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : deltaTime;

    /// <summary>Length of this frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scale applied to frame time; 0 pauses scaled time, timed waits and physics steps.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Longest unscaled frame the clock accepts; longer frames (a stall) are cut to it.</summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the scene started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the scene started.</summary>
    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Number of frames begun so far (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frame rate the desktop host aims for; -1 leaves it to the display.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while components run their physics step.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        if (unscaledDelta > MaxFrameTime) unscaledDelta = MaxFrameTime;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * Math.Max(0f, TimeScale);
        TimeSinceStart += deltaTime;
        UnscaledTimeSinceStart += unscaledDelta;
        fixedAccumulator += deltaTime;
    }

    /// <summary>How many physics steps this frame holds; consumes them from the accumulator.</summary>
    internal int TakePhysicsSteps()
    {
        if (FixedDeltaTime <= 0f) return 0;
        // A small tolerance keeps 0.02 s frames from missing a step to rounding.
        var steps = (int)Math.Floor((fixedAccumulator + 1e-7) / FixedDeltaTime);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            steps = MaxPhysicsStepsPerFrame;
            fixedAccumulator = 0;
            return steps;
        }
        fixedAccumulator = Math.Max(0, fixedAccumulator - steps * (double)FixedDeltaTime);
        return steps;
    }
}
