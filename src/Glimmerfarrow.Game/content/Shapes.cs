using System.Numerics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content;

/// <summary>Small helpers that give an object a primitive look.</summary>
public static class Shapes
{
    /// <summary>Adds a child drawn as a primitive, at a local position and scale, in a colour.</summary>
    public static GameObject Add(Scene scene, Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, bool shadow = true)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.CastShadow = shadow;
        return go;
    }

    /// <summary>A vector from a JSON array of three numbers, or the fallback when the array does not fit.</summary>
    public static bool TryVector3(float[]? values, out Vector3 vector)
    {
        vector = default;
        if (values is not { Length: 3 } || !AllFinite(values)) return false;
        vector = new Vector3(values[0], values[1], values[2]);
        return true;
    }

    /// <summary>A ground point (x, 0, z) from a JSON array of two numbers.</summary>
    public static bool TryGroundPoint(float[]? values, out Vector3 vector)
    {
        vector = default;
        if (values is not { Length: 2 } || !AllFinite(values)) return false;
        vector = new Vector3(values[0], 0f, values[1]);
        return true;
    }

    private static bool AllFinite(float[] values)
    {
        foreach (var v in values)
        {
            if (!float.IsFinite(v)) return false;
        }
        return true;
    }
}
