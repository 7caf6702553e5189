using System.Runtime.CompilerServices;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Animation;

/// <summary>Drives a model's pose through named parameters of its <see cref="Controller"/>; a pose component reads it.</summary>
/// <remarks>
/// Parameters keep their values while the animator is disabled (the pose simply stops following them).
/// A name the controller lacks, or one of another kind, is ignored with one warning per name and controller.
/// Replacing the controller resets every parameter to the new controller's defaults.
/// <see cref="PlaybackTime"/> advances with the frame steps while the animator is enabled, read from the frame steps'
/// clock when asked for: the animator itself has no step, so a crowd's animators cost the frame nothing.
/// </remarks>
public sealed class Animator : Component
{
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private float[] values = Array.Empty<float>();
    private double[] changedAt = Array.Empty<double>();
    private AnimatorController? knownFor;
    // What a pose reads every frame, side by side: the set is the last of the references and the count of changes of
    // the values and of the set (see ValuesStamp) the first of the eight-byte fields, which follow them.
    private AnimatorController? controller;
    private long valueChanges;
    // The names asked for last, by reference (a caller's literal is the same string every frame), with their index and
    // kind in the controller as of its version: a pose reading a few parameters every frame skips the look-up by name
    // and the controller's lists. Every change of the controller's parameters changes its version.
    private KnownParameters known;
    private int knownVersion;
    private int knownNext;
    // Whether the values cover the controller's parameters as of knownVersion.
    private bool knownCovered;
    private float speed = 1f;
    // Seconds played before the count last started, and the frame steps' clock then, while running.
    private double played;
    private double playingFrom;
    private bool playing;

    /// <summary>The animation set; null poses nothing. Replacing it resets the parameters to its defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            var n = value?.ParameterCount ?? 0;
            values = n == 0 ? Array.Empty<float>() : new float[n];
            changedAt = n == 0 ? Array.Empty<double>() : new double[n];
            var now = Now;
            for (var i = 0; i < n; i++)
            {
                values[i] = value!.DefaultAt(i);
                changedAt[i] = now;
            }
            warned.Clear();
            valueChanges++;
            ControllerChangedTime = now;
            played = 0d;
            playingFrom = PlayClock;
        }
    }

    /// <summary>Changes whenever what a parameter read could return may have changed: a value set or consumed, the
    /// controller replaced, or a parameter added to it. While it stays the same, reading a parameter again gives what
    /// it gave before (and warns no more), so a pose that reads the same few every frame can keep them.</summary>
    public long ValuesStamp
    {
        // Read by every pose every frame: inlined, it reads the two fields without a call.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => (valueChanges << 32) | (uint)(controller?.Version ?? 0);
    }

    /// <summary>Playback speed factor of the pose.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            // What was played so far counts at the old speed.
            Fold();
            speed = value;
        }
    }

    /// <summary>Scaled seconds the animator has played, times <see cref="Speed"/>, since its controller was set.</summary>
    /// <remarks>The scaled frame time of each frame step that found it enabled on an active object, as its own frame
    /// step would have added it up.</remarks>
    public float PlaybackTime => (float)(playing ? played + (PlayClock - playingFrom) * speed : played);

    /// <summary>Scene time (scaled seconds) when the controller was last set.</summary>
    public double ControllerChangedTime { get; private set; }

    /// <summary>Sets a bool parameter; a changed value records the scene time of the change.</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>A bool parameter's value; false when there is none of that name.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>A float parameter's value; 0 when there is none of that name.</summary>
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a pose consumes it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether a trigger is set, without clearing it.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Clears a trigger and tells whether it was set (the pose reacts once per firing).</summary>
    public bool ConsumeTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i < 0 || values[i] == 0f) return false;
        values[i] = 0f;
        valueChanges++;
        return true;
    }

    /// <summary>Scene time (scaled seconds) when a parameter last changed value (or was last fired, for a trigger); NaN when there is none of that name.</summary>
    public double GetChangedTime(string name)
    {
        var i = controller is null ? -1 : IndexOf(controller, name, out _);
        if (i >= 0) CoverKnownVersion();
        return i < 0 ? double.NaN : changedAt[i];
    }

    /// <summary>Scaled seconds since a parameter last changed; +infinity when there is none of that name (a pose blends fully).</summary>
    public float GetTimeSinceChange(string name)
    {
        var t = GetChangedTime(name);
        return double.IsNaN(t) ? float.PositiveInfinity : (float)(Now - t);
    }

    /// <summary>Starts or stops counting the frame steps as the animator starts or stops running.</summary>
    internal override void RunStateChanged()
    {
        var runs = StepsRun;
        if (runs == playing) return;
        if (runs) playingFrom = PlayClock;
        else Fold();
        playing = runs;
    }

    // The frame steps' clock as seen from this animator's place in the order of the components.
    private double PlayClock => GameObject is null ? 0d : Scene.Lifecycle.FrameClockAt(StepOrder);

    // Adds what was played since the count last started to what was played before.
    private void Fold()
    {
        if (!playing) return;
        var clock = PlayClock;
        played += (clock - playingFrom) * speed;
        playingFrom = clock;
    }

    private double Now => GameObject is null ? 0d : Time.TimeSinceStart;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var i = Find(name, type);
        if (i < 0) return;
        // A trigger fired again counts as a change, so a pose can restart on it.
        if (values[i] == value && type != AnimatorParameterType.Trigger) return;
        if (values[i] != value) valueChanges++;
        values[i] = value;
        if (type != AnimatorParameterType.Trigger || value != 0f) changedAt[i] = Now;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var i = Find(name, type);
        return i < 0 ? 0f : values[i];
    }

    private int Find(string name, AnimatorParameterType type)
    {
        var kind = default(AnimatorParameterType);
        var i = controller is null ? -1 : IndexOf(controller, name, out kind);
        if (i >= 0) CoverKnownVersion();
        if (i >= 0 && kind == type) return i;
        Warn(name, type, i >= 0);
        return -1;
    }

    private int IndexOf(AnimatorController set, string name, out AnimatorParameterType type)
    {
        if (!ReferenceEquals(set, knownFor) || set.Version != knownVersion)
        {
            known = default;
            knownFor = set;
            knownVersion = set.Version;
            knownCovered = false;
        }
        for (var k = 0; k < KnownParameters.Size; k++)
        {
            if (!ReferenceEquals(known[k].Name, name)) continue;
            type = known[k].Type;
            return known[k].Index;
        }
        var i = set.IndexOf(name);
        type = i >= 0 ? set.TypeAt(i) : default;
        known[knownNext] = (name, i, type);
        knownNext = (knownNext + 1) % KnownParameters.Size;
        return i;
    }

    // A controller can still gain parameters after it was given; they start at their defaults.
    // The values are grown to the controller's parameters once per version of it that IndexOf has seen.
    private void CoverKnownVersion()
    {
        if (knownCovered) return;
        CoverNewParameters();
        knownCovered = true;
    }

    private void CoverNewParameters()
    {
        var n = controller!.ParameterCount;
        var had = values.Length;
        if (n <= had) return;
        Array.Resize(ref values, n);
        Array.Resize(ref changedAt, n);
        valueChanges++;
        var now = Now;
        for (var i = had; i < n; i++)
        {
            values[i] = controller.DefaultAt(i);
            changedAt[i] = now;
        }
    }

    private void Warn(string name, AnimatorParameterType type, bool wrongType)
    {
        if (!warned.Add(name)) return;
        var owner = GameObject?.Name ?? "?";
        var set = controller?.Name ?? "no controller";
        var line = wrongType
            ? $"Animator on {owner}: parameter \"{name}\" of {set} is not a {type}; ignored."
            : $"Animator on {owner}: parameter \"{name}\" does not exist in {set}; ignored.";
        GameObject?.Scene.Log.LogWarning(line);
    }
}
