using System.Numerics;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content;

/// <summary>The UFO: a flattened saucer with a glass dome, a ring of lights and a beam cone shown while it abducts.</summary>
public static class UfoTemplate
{
    /// <summary>Travel speed of the game's UFOs, quick enough to cross a level in a few seconds.</summary>
    public const float RoadSpeed = 4f;

    private const int LightCount = 8;
    private static readonly Color Hull = new(0.72f, 0.75f, 0.82f);
    private static readonly Color Rim = new(0.45f, 0.48f, 0.56f);
    private static readonly Color Dome = new(0.55f, 0.9f, 1f, 0.65f);
    private static readonly Color Light = new(1f, 0.92f, 0.35f);
    private static readonly Color Beam = new(0.6f, 1f, 0.75f, 0.28f);

    /// <summary>The UFO template; the root's origin is its landing point, the saucer floats above it.</summary>
    public static readonly Template Ufo = new("Ufo", Build);

    private static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject("Ufo");
        var t = root.Transform;
        Shapes.Add(scene, t, "Body", PrimitiveShape.Sphere, new Vector3(0f, 0.7f, 0f), new Vector3(2.6f, 0.55f, 2.6f), Hull);
        Shapes.Add(scene, t, "Rim", PrimitiveShape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(2.9f, 0.08f, 2.9f), Rim);
        Shapes.Add(scene, t, "Dome", PrimitiveShape.Sphere, new Vector3(0f, 1.0f, 0f), new Vector3(1.1f, 0.8f, 1.1f), Dome);

        var lights = scene.CreateObject("Lights", t);
        lights.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        for (var i = 0; i < LightCount; i++)
        {
            var angle = i * MathF.Tau / LightCount;
            var at = new Vector3(MathF.Cos(angle) * 1.15f, 0f, MathF.Sin(angle) * 1.15f);
            var bulb = Shapes.Add(scene, lights.Transform, "Light" + i, PrimitiveShape.Sphere, at, new Vector3(0.2f, 0.2f, 0.2f), Light, shadow: false);
            bulb.GetComponent<MeshRenderer>()!.Lit = false;
        }

        // The cone hangs point up under the saucer and reaches down to the ground at travel height.
        var beam = Shapes.Add(scene, t, "Beam", PrimitiveShape.Cone, new Vector3(0f, -2.7f, 0f), new Vector3(3.2f, 6.4f, 3.2f), Beam, shadow: false);
        beam.GetComponent<MeshRenderer>()!.Lit = false;
        beam.SetActive(false);

        var carry = scene.CreateObject("EnemyCarryPoint", t);
        carry.Transform.LocalPosition = new Vector3(0f, -1.9f, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Ufo").AddBool("Move");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var hull = root.AddComponent<SphereCollider>();
        hull.Radius = 0.7f;
        hull.Center = new Vector3(0f, 0.7f, 0f);

        var ufo = root.AddComponent<Ufo>();
        ufo.ufoRoadSpeed = RoadSpeed;
        ufo.ufoAnimator = animator;
        ufo.enemyCarryPoint = carry.Transform;
        ufo.body = body;
        ufo.beam = beam;
        ufo.lights = lights.Transform;
        return root;
    }
}
