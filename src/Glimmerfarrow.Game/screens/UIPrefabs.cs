using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.screens;

/// <summary>One screen or popup the screen manager can show: its identifier and its template's name in the resource folder.</summary>
public sealed class UIPrefabs
{
    /// <summary>A label for authors.</summary>
    public string name = "";
    /// <summary>The identifier this record serves.</summary>
    public UIPrefabNames UIPrefabNames;
    /// <summary>A direct template reference, read only by <see cref="UIManager.CreateAllUI"/>.</summary>
    public Template? prefab;
    /// <summary>The template's name inside the resource folder.</summary>
    public string UIResourcesName = "";
}
