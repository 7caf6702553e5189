namespace Glimmerfarrow.Platform.Animation;

/// <summary>An animation set: a name, its parameters with their defaults, and its named clips with their lengths.</summary>
/// <remarks>Build it once (content) and share it between animators; an animator keeps its own parameter values.</remarks>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly List<AnimatorParameterType> types = new();
    private readonly List<float> defaults = new();
    private readonly Dictionary<string, float> clips = new(StringComparer.Ordinal);

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>Number of parameters.</summary>
    public int ParameterCount => names.Count;

    /// <summary>Number of clips.</summary>
    public int ClipCount => clips.Count;

    /// <summary>Adds a bool parameter (or replaces one of the same name).</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Adds a float parameter (or replaces one of the same name).</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Adds a trigger parameter (or replaces one of the same name); triggers start unset.</summary>
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a named clip with its length in seconds (a negative or undefined length counts as 0).</summary>
    public AnimatorController AddClip(string name, float length)
    {
        clips[name] = float.IsFinite(length) && length > 0f ? length : 0f;
        return this;
    }

    /// <summary>Whether the controller has a parameter of this name.</summary>
    public bool HasParameter(string name) => index.ContainsKey(name);

    /// <summary>The parameter's kind, or false when there is none of that name.</summary>
    public bool TryGetParameter(string name, out AnimatorParameterType type)
    {
        if (index.TryGetValue(name, out var i))
        {
            type = types[i];
            return true;
        }
        type = default;
        return false;
    }

    /// <summary>The length of a clip in seconds, or false when there is none of that name.</summary>
    public bool TryGetClipLength(string name, out float length) => clips.TryGetValue(name, out length);

    /// <summary>The name of the parameter at an index, in order of addition.</summary>
    public string GetParameterName(int i) => names[i];

    internal int IndexOf(string name) => index.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Counts the parameters added or given again (a new kind or default), so a remembered index can be checked.</summary>
    internal int Version { get; private set; }

    internal AnimatorParameterType TypeAt(int i) => types[i];

    internal float DefaultAt(int i) => defaults[i];

    private AnimatorController Add(string name, AnimatorParameterType type, float value)
    {
        Version++;
        if (index.TryGetValue(name, out var i))
        {
            types[i] = type;
            defaults[i] = value;
            return this;
        }
        index[name] = names.Count;
        names.Add(name);
        types.Add(type);
        defaults.Add(value);
        return this;
    }
}
