using System.Numerics;
using Glimmerfarrow.Platform.Rendering;

namespace Glimmerfarrow.Desktop;

/// <summary>A see-through instance waiting to be drawn back to front.</summary>
internal readonly record struct TransparentItem(float Distance, PrimitiveShape Shape, int FanKey, int Level, Matrix4x4 Packed);
