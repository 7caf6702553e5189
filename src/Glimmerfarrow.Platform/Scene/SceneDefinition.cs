namespace Glimmerfarrow.Platform.Scene;

/// <summary>An authored scene: the objects that stand in it from the start, built when the scene loads.</summary>
public sealed class SceneDefinition
{
    private readonly Action<Scene> build;

    /// <summary>Creates a scene definition from a builder of its standing objects.</summary>
    public SceneDefinition(string name, int buildIndex, Action<Scene> build)
    {
        Name = name;
        BuildIndex = buildIndex;
        this.build = build;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's build index.</summary>
    public int BuildIndex { get; }

    internal void Build(Scene scene) => build(scene);
}
