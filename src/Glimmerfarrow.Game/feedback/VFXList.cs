using System.Numerics;

namespace Glimmerfarrow.Game.feedback;

/// <summary>One entry of the effect table: which template an identifier spawns, its offsets and its lifetime.</summary>
public sealed class VFXList
{
    /// <summary>Designer's label.</summary>
    public string VFXName = "";
    /// <summary>The identifier requests use.</summary>
    public VFXID VFXId;
    /// <summary>Group for a random choice.</summary>
    public Category category;
    /// <summary>Template name inside the effects folder.</summary>
    public string ResourcesName = "";
    /// <summary>Destroy the spawned effect after <see cref="AutoDestroyTime"/>; otherwise it is kept until cleared.</summary>
    public bool AutoDestroyActive;
    /// <summary>Lifetime in seconds when <see cref="AutoDestroyActive"/> is set.</summary>
    public float AutoDestroyTime;
    /// <summary>Added to the requested position.</summary>
    public Vector3 OffSetPos;
    /// <summary>Added to the requested rotation angles, degrees.</summary>
    public Vector3 OffSetRot;
}
