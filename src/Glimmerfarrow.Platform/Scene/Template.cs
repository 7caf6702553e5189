namespace Glimmerfarrow.Platform.Scene;

/// <summary>A stored object that the game clones into the scene: a named builder of an object with its components and children.</summary>
/// <remarks>The builder runs with the scene in building mode: nothing it creates is woken until the clone call has set the pose and parent.</remarks>
public sealed class Template
{
    private readonly Func<Scene, GameObject> build;

    /// <summary>Creates a template from a builder.</summary>
    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name; clones carry it as their object's name unless the builder renames them.</summary>
    public string Name { get; }

    internal GameObject Build(Scene scene) => build(scene);

    /// <inheritdoc />
    public override string ToString() => Name;
}
