using System.Numerics;

namespace Glimmerfarrow.Desktop;

/// <summary>A growable array of packed instance matrices, reused from frame to frame.</summary>
internal sealed class InstanceBatch
{
    /// <summary>The matrices; only the first <see cref="Count"/> are in use.</summary>
    public Matrix4x4[] Items { get; private set; } = new Matrix4x4[64];

    /// <summary>Number of matrices in use.</summary>
    public int Count { get; private set; }

    /// <summary>Empties the batch, keeping its storage.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds a matrix.</summary>
    public void Add(in Matrix4x4 m)
    {
        if (Count == Items.Length)
        {
            var bigger = new Matrix4x4[Items.Length * 2];
            Array.Copy(Items, bigger, Count);
            Items = bigger;
        }
        Items[Count++] = m;
    }
}
