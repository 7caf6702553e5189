using System.Numerics;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Rendering;
using Raylib_cs;
using PlatformScene = Glimmerfarrow.Platform.Scene.Scene;

namespace Glimmerfarrow.Desktop;

/// <summary>Draws the world's mesh renderers and live particles: opaque shapes in one instanced call per mesh, then blob shadows, then see-through shapes back to front.</summary>
/// <remarks>Runs after the frame's late step; it only reads the scene.</remarks>
internal sealed class SceneRenderer : IDisposable
{
    private const float ShadowLift = 0.015f;
    private const float ShadowStrength = 0.34f;
    private const float ShadowFadeHeight = 8f;
    // Every unit primitive fits in a sphere of this radius around its origin (the capsule, two units tall, is the widest).
    private const float UnitBound = 1.25f;
    // What lies less than this far under a ground filling the view is taken to touch it (a box standing on it).
    private const float BelowTolerance = 1e-3f;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleSystem> particleSystems = new();
    // Per shape and level of detail.
    private readonly InstanceBatch[] opaque = new InstanceBatch[GpuMeshes.Slots];
    private readonly Dictionary<int, InstanceBatch> opaqueFans = new();
    private readonly List<TransparentItem> transparent = new();
    private readonly InstanceBatch shadows = new();
    private readonly InstanceBatch run = new();
    private readonly List<(Matrix4x4 World, Platform.Core.Color Color, bool Lit)> grounds = new();
    private readonly Matrix4x4[] strips = new Matrix4x4[4];
    private readonly GpuMeshes meshes;
    private readonly InstancedShader shader;
    private readonly ShadowShader shadowShader;
    private Raylib_cs.Color? fill;
    private float lowestDrawn;
    private bool prepared;
    private Camera3D placeholderCamera = new(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    /// <summary>Uploads the meshes and the shader; needs an open window.</summary>
    public SceneRenderer()
    {
        meshes = new GpuMeshes();
        shader = new InstancedShader();
        shadowShader = new ShadowShader();
        for (var i = 0; i < opaque.Length; i++) opaque[i] = new InstanceBatch();
    }

    /// <summary>The primitive meshes on the GPU (the interface's model views draw with them too).</summary>
    public GpuMeshes Meshes => meshes;

    /// <summary>The world's shader.</summary>
    public InstancedShader Shader => shader;

    /// <summary>Whether blob shadows are drawn (the lowest quality level turns them off).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Shapes left out of the last frame because the camera could not see them.</summary>
    public int LastCulled { get; private set; }

    /// <summary>Whether shapes the camera cannot see are left out (on unless a benchmark compares).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Draw calls issued in the last frame (for benchmarks).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles handed to the GL in the last frame, before it culls their back faces (for benchmarks).</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Vertices the GL shaded in the last frame, once per instance of each mesh (for benchmarks).</summary>
    public int LastVertices { get; private set; }

    /// <summary>Whether round shapes that cover few pixels are drawn with coarser meshes (on unless a benchmark compares).</summary>
    public bool LevelsOfDetail { get; set; } = true;

    /// <summary>Whether the last frame filled the screen with a ground's colour instead of drawing the ground (for benchmarks and tests).</summary>
    public bool LastFilled { get; private set; }

    /// <summary>Gathers what the next <see cref="Draw(PlatformScene, in CameraView)"/> through this view shows; true when the world will cover the whole
    /// screen itself, so that nothing drawn under it can show (a background need not be drawn).</summary>
    public bool Prepare(PlatformScene scene, in CameraView view)
    {
        Collect(scene, view);
        prepared = true;
        return fill is not null;
    }

    /// <summary>Draws every visible mesh renderer of the scene through a camera view (gathered by <see cref="Prepare"/> if it was called for this frame).</summary>
    public void Draw(PlatformScene scene, in CameraView view)
    {
        if (!prepared) Collect(scene, view);
        prepared = false;
        LastDrawCalls = 0;
        LastTriangles = 0;
        LastVertices = 0;
        LastFilled = fill is not null;
        Rlgl.DrawRenderBatchActive();
        // A ground that fills the view is the screen's colour: clearing to it costs a fraction of shading every pixel.
        if (fill is { } colour) Raylib.ClearBackground(colour);
        Raylib.BeginMode3D(placeholderCamera);
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        // Triangles that cross the screen's edge are cut to its pixels, not clipped into new triangles (GuardBand).
        var band = GuardBand.For(width, height);
        Rlgl.Viewport(band.X, band.Y, band.Width, band.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(band.Narrow(view.Projection)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));

        for (var i = 0; i < opaque.Length; i++)
        {
            if (opaque[i].Count > 0) Draw(meshes.Get((PrimitiveShape)(i / MeshDetail.Levels), 0f, i % MeshDetail.Levels), opaque[i]);
        }
        foreach (var (key, batch) in opaqueFans)
        {
            if (batch.Count > 0) Draw(meshes.Get(PrimitiveShape.Fan, key), batch);
        }

        // Shadows and see-through shapes blend over what is drawn and write no depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (shadows.Count > 0) Draw(meshes.ShadowSpot, shadowShader.Material, shadows);
        DrawTransparent();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // The window's own viewport, as raylib sets it on Linux: the whole render size from the corner.
        Rlgl.Viewport(0, 0, width, height);
    }

    private void Collect(PlatformScene scene, in CameraView view)
    {
        var eye = view.Position;
        var viewProjection = view.View * view.Projection;
        var frustum = new ViewFrustum(viewProjection);
        // Pixels a unit covers at unit depth: the screen is square-pixelled, so the vertical scale serves both ways.
        var focal = LevelsOfDetail ? view.Projection.M22 * Raylib.GetRenderHeight() / 2f : 0f;
        LastCulled = 0;
        lowestDrawn = float.PositiveInfinity;
        renderers.Clear();
        scene.FindAll(renderers);
        for (var i = 0; i < opaque.Length; i++) opaque[i].Clear();
        foreach (var batch in opaqueFans.Values) batch.Clear();
        transparent.Clear();
        shadows.Clear();
        grounds.Clear();

        foreach (var r in renderers)
        {
            var color = r.Color;
            if (color.A <= 0.003f) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (ShadowsEnabled && r.CastShadow && r.Lit && color.A >= 0.5f && r.Shape is not (PrimitiveShape.Plane or PrimitiveShape.Fan)) AddShadow(world, frustum);
            if (Culling && !frustum.Sees(world.Translation, UnitBound * MaxAxis(world)))
            {
                LastCulled++;
                continue;
            }
            if (!(r.Shape == PrimitiveShape.Plane && Culling && color.A >= 0.999f)) lowestDrawn = MathF.Min(lowestDrawn, Bottom(world, r.Shape));
            var packed = InstancedShader.Pack(world, color, r.Lit);
            var fanKey = r.Shape == PrimitiveShape.Fan ? GpuMeshes.FanKey(r.FanAngle) : 0;
            var level = focal > 0f ? MeshDetail.Pick(r.Shape, world, view.View, view.Projection, focal) : 0;
            if (color.A < 0.999f)
            {
                transparent.Add(new TransparentItem(Vector3.DistanceSquared(world.Translation, eye), r.Shape, fanKey, level, packed));
            }
            else if (r.Shape == PrimitiveShape.Fan)
            {
                if (!opaqueFans.TryGetValue(fanKey, out var batch))
                {
                    batch = new InstanceBatch();
                    opaqueFans[fanKey] = batch;
                }
                batch.Add(packed);
            }
            else if (r.Shape == PrimitiveShape.Plane && Culling)
            {
                grounds.Add((world, color, r.Lit));
            }
            else
            {
                opaque[GpuMeshes.Slot(r.Shape, level)].Add(packed);
            }
        }
        CollectParticles(scene, view, frustum, focal);
        if (shadows.Count > 0) lowestDrawn = MathF.Min(lowestDrawn, ShadowLift);
        CollectGrounds(eye, viewProjection);
        transparent.Sort(FarthestFirst.Order);
    }

    /// <summary>The lowest world height a unit primitive reaches under a world matrix (flat shapes have no height of their own).</summary>
    public static float Bottom(in Matrix4x4 world, PrimitiveShape shape)
    {
        // Half extents of the unit shapes: the capsule is two units tall, a fan's radius is one.
        var (hx, hy, hz) = shape switch
        {
            PrimitiveShape.Plane => (0.5f, 0f, 0.5f),
            PrimitiveShape.Fan => (1f, 0f, 1f),
            PrimitiveShape.Capsule => (0.5f, 1f, 0.5f),
            _ => (0.5f, 0.5f, 0.5f),
        };
        return world.M42 - (hx * MathF.Abs(world.M12) + hy * MathF.Abs(world.M22) + hz * MathF.Abs(world.M32));
    }

    // Layered grounds (the level's over the country's) fill the whole screen each: one that lies wholly under another,
    // seen from above, cannot show, and of one partly under another only the strips round it can. The highest that fills
    // the view hides every one below it, and is itself the screen's colour unless something drawn reaches under it.
    private void CollectGrounds(Vector3 eye, in Matrix4x4 viewProjection)
    {
        fill = null;
        var filler = -1;
        if (grounds.Count > 0 && Matrix4x4.Invert(viewProjection, out var inverse))
        {
            for (var i = 0; i < grounds.Count; i++)
            {
                if ((filler < 0 || grounds[i].World.M42 > grounds[filler].World.M42) && FillsView(grounds[i].World, inverse)) filler = i;
            }
        }
        if (filler >= 0 && lowestDrawn >= grounds[filler].World.M42 - BelowTolerance)
        {
            fill = InstancedShader.FacingUp(grounds[filler].Color, grounds[filler].Lit, shader.Sun);
            LastCulled++;
        }
        for (var i = 0; i < grounds.Count; i++)
        {
            var (world, color, lit) = grounds[i];
            if (filler >= 0 && (i == filler ? fill is not null : world.M42 < grounds[filler].World.M42))
            {
                if (i != filler) LastCulled++;
                continue;
            }
            var hidden = false;
            for (var j = 0; j < grounds.Count && !hidden; j++)
            {
                hidden = j != i && Covers(grounds[j].World, world, eye);
            }
            var cut = 0;
            for (var j = 0; j < grounds.Count && !hidden && cut == 0; j++)
            {
                if (j != i) cut = Cut(grounds[j].World, world, eye, strips);
            }
            if (hidden)
            {
                LastCulled++;
            }
            else if (cut > 0)
            {
                for (var k = 0; k < cut; k++) opaque[GpuMeshes.Slot(PrimitiveShape.Plane, 0)].Add(InstancedShader.Pack(strips[k], color, lit));
            }
            else
            {
                opaque[GpuMeshes.Slot(PrimitiveShape.Plane, 0)].Add(InstancedShader.Pack(world, color, lit));
            }
        }
    }

    /// <summary>Whether a level plane fills the whole view: every corner's sight line meets it, between the near and far
    /// planes, within its square (the screen's footprint on its plane then lies in it, both being convex).</summary>
    public static bool FillsView(in Matrix4x4 plane, in Matrix4x4 inverseViewProjection)
    {
        if (!IsLevel(plane)) return false;
        var height = plane.M42;
        for (var corner = 0; corner < 4; corner++)
        {
            var x = (corner & 1) == 0 ? -1f : 1f;
            var y = (corner & 2) == 0 ? -1f : 1f;
            var near = Unproject(x, y, -1f, inverseViewProjection);
            var far = Unproject(x, y, 1f, inverseViewProjection);
            if (!(near.Y > height && far.Y < height)) return false;
            var hit = Vector3.Lerp(near, far, (near.Y - height) / (near.Y - far.Y));
            if (!Within(plane, hit)) return false;
        }
        return true;
    }

    private static Vector3 Unproject(float x, float y, float z, in Matrix4x4 inverseViewProjection)
    {
        var p = Vector4.Transform(new Vector4(x, y, z, 1f), inverseViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>The parts of a level plane that an opaque level plane over it, square to it, leaves showing to an eye
    /// above both: up to four strips (world matrices of the unit square), overlapping a little so that no seam opens;
    /// none when the upper plane does not cut it.</summary>
    /// <remarks>What is cut away lies under the upper plane, and the sight lines to it cross the upper plane, as in <see cref="Covers"/>.</remarks>
    public static int Cut(in Matrix4x4 upper, in Matrix4x4 lower, Vector3 eye, Span<Matrix4x4> strips)
    {
        if (!IsLevel(upper) || !IsLevel(lower)) return 0;
        var top = upper.Translation.Y;
        if (!(lower.Translation.Y < top && eye.Y > top) || !Within(upper, eye)) return 0;
        var lx = new Vector2(lower.M11, lower.M13);
        var lz = new Vector2(lower.M31, lower.M33);
        var ux = new Vector2(upper.M11, upper.M13);
        var uz = new Vector2(upper.M31, upper.M33);
        var lxl = lx.Length();
        var lzl = lz.Length();
        if (lxl < 1e-6f || lzl < 1e-6f) return 0;
        // Square to each other: the upper's x axis along the lower's x or z.
        var along = MathF.Abs(Vector2.Dot(ux, lx)) / (ux.Length() * lxl);
        var across = MathF.Abs(Vector2.Dot(ux, lz)) / (ux.Length() * lzl);
        float halfX, halfZ;
        if (along > 0.99999f)
        {
            halfX = ux.Length() / lxl * 0.5f;
            halfZ = uz.Length() / lzl * 0.5f;
        }
        else if (across > 0.99999f)
        {
            halfX = uz.Length() / lxl * 0.5f;
            halfZ = ux.Length() / lzl * 0.5f;
        }
        else
        {
            return 0;
        }
        // The upper square in the lower's own units, where the lower spans -0.5 to 0.5.
        var d = new Vector2(upper.M41 - lower.M41, upper.M43 - lower.M43);
        var cx = Vector2.Dot(d, lx) / (lxl * lxl);
        var cz = Vector2.Dot(d, lz) / (lzl * lzl);
        var x0 = MathF.Max(-0.5f, cx - halfX);
        var x1 = MathF.Min(0.5f, cx + halfX);
        var z0 = MathF.Max(-0.5f, cz - halfZ);
        var z1 = MathF.Min(0.5f, cz + halfZ);
        if (!(x1 - x0 > 0.01f && z1 - z0 > 0.01f)) return 0;
        const float Overlap = 0.002f;
        var n = 0;
        if (x0 > -0.5f) strips[n++] = Strip(lower, -0.5f, x0 + Overlap, -0.5f, 0.5f);
        if (x1 < 0.5f) strips[n++] = Strip(lower, x1 - Overlap, 0.5f, -0.5f, 0.5f);
        if (z0 > -0.5f) strips[n++] = Strip(lower, x0, x1, -0.5f, z0 + Overlap);
        if (z1 < 0.5f) strips[n++] = Strip(lower, x0, x1, z1 - Overlap, 0.5f);
        return n;
    }

    private static Matrix4x4 Strip(in Matrix4x4 plane, float x0, float x1, float z0, float z1) =>
        Matrix4x4.CreateScale(x1 - x0, 1f, z1 - z0) * Matrix4x4.CreateTranslation((x0 + x1) / 2f, 0f, (z0 + z1) / 2f) * plane;

    /// <summary>Whether an opaque, level plane hides a lower level plane from an eye above it: the lower one's corners
    /// and the eye both lie within its square (the sight lines to the lower one then all cross the upper one).</summary>
    public static bool Covers(in Matrix4x4 upper, in Matrix4x4 lower, Vector3 eye)
    {
        if (!IsLevel(upper) || !IsLevel(lower)) return false;
        var top = upper.Translation.Y;
        if (!(lower.Translation.Y < top && eye.Y > top)) return false;
        if (!Within(upper, eye)) return false;
        var x = new Vector3(lower.M11, 0f, lower.M13) * 0.5f;
        var z = new Vector3(lower.M31, 0f, lower.M33) * 0.5f;
        var c = lower.Translation;
        return Within(upper, c + x + z) && Within(upper, c + x - z) && Within(upper, c - x + z) && Within(upper, c - x - z);
    }

    // Facing straight up, its x and z axes flat: rows of the world matrix are the node's scaled axes.
    private static bool IsLevel(in Matrix4x4 m) =>
        MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M32) < 1e-4f && m.M22 > 0f && MathF.Abs(m.M21) < 1e-4f && MathF.Abs(m.M23) < 1e-4f;

    private static bool Within(in Matrix4x4 plane, Vector3 p)
    {
        var d = new Vector2(p.X - plane.M41, p.Z - plane.M43);
        var ax = new Vector2(plane.M11, plane.M13);
        var az = new Vector2(plane.M31, plane.M33);
        // The point's coordinates along the plane's axes, in the plane's own units (the square spans -0.5 to 0.5).
        var lx = ax.LengthSquared();
        var lz = az.LengthSquared();
        if (lx < 1e-12f || lz < 1e-12f) return false;
        const float Slack = 1e-4f;
        return MathF.Abs(Vector2.Dot(d, ax) / lx) <= 0.5f + Slack && MathF.Abs(Vector2.Dot(d, az) / lz) <= 0.5f + Slack;
    }

    private void CollectParticles(PlatformScene scene, in CameraView view, in ViewFrustum frustum, float focal)
    {
        var eye = view.Position;
        particleSystems.Clear();
        scene.FindAll(particleSystems);
        foreach (var system in particleSystems)
        {
            var shape = system.RenderShape == PrimitiveShape.Fan ? PrimitiveShape.Box : system.RenderShape;
            var positions = system.Positions;
            var sizes = system.Sizes;
            var colors = system.Colors;
            for (var i = 0; i < positions.Length; i++)
            {
                var color = colors[i];
                if (color.A <= 0.003f || sizes[i] <= 0f) continue;
                if (Culling && !frustum.Sees(positions[i], UnitBound * sizes[i])) continue;
                lowestDrawn = MathF.Min(lowestDrawn, positions[i].Y - UnitBound * sizes[i]);
                var world = Matrix4x4.CreateScale(sizes[i]) * Matrix4x4.CreateTranslation(positions[i]);
                // Particles glow in their own colour: no sun shading, no shadow.
                var packed = InstancedShader.Pack(world, color, lit: false);
                var level = focal > 0f ? MeshDetail.Pick(shape, world, view.View, view.Projection, focal) : 0;
                if (color.A < 0.999f) transparent.Add(new TransparentItem(Vector3.DistanceSquared(positions[i], eye), shape, 0, level, packed));
                else opaque[GpuMeshes.Slot(shape, level)].Add(packed);
            }
        }
    }

    private static float MaxAxis(in Matrix4x4 world) => MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).Length(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));

    private void AddShadow(in Matrix4x4 world, in ViewFrustum frustum)
    {
        var p = world.Translation;
        if (p.Y < -0.1f) return;
        // Row vectors of the world matrix are the node's scaled axes: the blob covers the wider of x and z.
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var size = MathF.Max(sx, sz) * 1.3f;
        if (size < 0.02f) return;
        if (Culling && !frustum.Sees(new Vector3(p.X, ShadowLift, p.Z), size * 0.5f)) return;
        var fade = Math.Clamp(1f - p.Y / ShadowFadeHeight, 0.25f, 1f);
        var m = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(p.X, ShadowLift, p.Z);
        shadows.Add(InstancedShader.Pack(m, new Platform.Core.Color(0.05f, 0.08f, 0.16f, ShadowStrength * fade), lit: false));
    }

    private void DrawTransparent()
    {
        var i = 0;
        while (i < transparent.Count)
        {
            var first = transparent[i];
            run.Clear();
            while (i < transparent.Count && transparent[i].Shape == first.Shape && transparent[i].FanKey == first.FanKey && transparent[i].Level == first.Level)
            {
                run.Add(transparent[i].Packed);
                i++;
            }
            Draw(meshes.Get(first.Shape, first.FanKey, first.Level), run);
        }
    }

    private void Draw(Mesh mesh, InstanceBatch batch) => Draw(mesh, shader.Material, batch);

    private void Draw(Mesh mesh, Material material, InstanceBatch batch)
    {
        Raylib.DrawMeshInstanced(mesh, material, batch.Items, batch.Count);
        LastDrawCalls++;
        LastTriangles += mesh.TriangleCount * batch.Count;
        LastVertices += mesh.VertexCount * batch.Count;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        shadowShader.Dispose();
    }
}
