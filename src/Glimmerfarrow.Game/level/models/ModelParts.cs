/*
 * Builds character models from primitives as a tree of scene objects. Node makes the unscaled
 * joints that can be turned or hung with further parts, and Mesh makes the visible, scaled pieces
 * beneath them. Figure combines both from the hips outwards, then hands the main joints to a
 * CharacterRig on the model object. All offsets are local to the parent, so moving a joint carries
 * everything below it.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.models;

/// <summary>Small builders for character models: empty joints and coloured primitive parts.</summary>
public static class ModelParts
{
    /// <summary>An empty node at a local position under a parent.</summary>
    public static Transform Node(Scene scene, Transform parent, string name, Vector3 localPosition)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>A coloured primitive under a parent, at a local position and scale, without a blob shadow unless asked.</summary>
    public static MeshRenderer Mesh(Scene scene, Transform parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 localScale, Color color, bool shadow = false)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        // The scale sits on the part's own object, so anything parented to it would be stretched
        // too; further parts belong under a Node.
        go.Transform.LocalScale = localScale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.CastShadow = shadow;
        return renderer;
    }

    /// <summary>The shared figure: body, hips, torso, head, arms and legs, in a palette; returns the rig with its nodes set.</summary>
    /// <remarks>The rig component is added to <paramref name="model"/>; weapons are added by the caller under <see cref="CharacterRig.HandR"/>.</remarks>
    public static CharacterRig Figure(Scene scene, GameObject model, CharacterPalette palette)
    {
        // The rig comes first because its HipHeight places the hips; the height is read once here.
        var rig = model.AddComponent<CharacterRig>();
        var body = Node(scene, model.Transform, "Body", Vector3.Zero);
        var hips = Node(scene, body, "Hips", new Vector3(0f, rig.HipHeight, 0f));
        var torso = Node(scene, hips, "Torso", Vector3.Zero);
        // The only part of the figure that asks for a shadow.
        Mesh(scene, torso, "Chest", PrimitiveShape.Box, new Vector3(0f, 0.36f, 0f), new Vector3(0.56f, 0.66f, 0.34f), palette.Shirt, shadow: true);
        // The palette is not asked for a belt colour here; the belt takes that of the trousers.
        Mesh(scene, torso, "Belt", PrimitiveShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.12f, 0.3f), palette.Pants);
        var head = Node(scene, torso, "Head", new Vector3(0f, 0.72f, 0f));
        Mesh(scene, head, "Face", PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), palette.Skin);
        Mesh(scene, head, "Hair", PrimitiveShape.Box, new Vector3(0f, 0.36f, -0.03f), new Vector3(0.38f, 0.12f, 0.36f), palette.Hair);
        // The nose and the shoes are offset towards +z and the hair slightly towards -z, which
        // makes +z the figure's front.
        Mesh(scene, head, "Nose", PrimitiveShape.Box, new Vector3(0f, 0.2f, 0.2f), new Vector3(0.07f, 0.07f, 0.07f), palette.Skin);

        var shoulderL = Node(scene, torso, "ShoulderL", new Vector3(-0.36f, 0.62f, 0f));
        // The arm shares its shoulder's origin, so each can be turned separately about the same
        // point.
        var armL = Node(scene, shoulderL, "ArmL", Vector3.Zero);
        Mesh(scene, armL, "SleeveL", PrimitiveShape.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.3f, 0.16f), palette.Shirt);
        Mesh(scene, armL, "HandL", PrimitiveShape.Box, new Vector3(0f, -0.62f, 0f), new Vector3(0.13f, 0.13f, 0.13f), palette.Skin);

        var shoulderR = Node(scene, torso, "ShoulderR", new Vector3(0.36f, 0.62f, 0f));
        var armR = Node(scene, shoulderR, "ArmR", Vector3.Zero);
        Mesh(scene, armR, "SleeveR", PrimitiveShape.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.3f, 0.16f), palette.Shirt);
        // Unlike the left hand, this is an unscaled joint with the fist as a child, so a held
        // weapon keeps its size. Unturned, it hangs level with the hips: 0.62 up to the shoulder,
        // 0.62 down the arm.
        var handR = Node(scene, armR, "HandR", new Vector3(0f, -0.62f, 0f));
        Mesh(scene, handR, "Fist", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.13f), palette.Skin);

        // Legs hang from the hips, not the torso, so leaning the torso leaves them in place.
        var legL = Node(scene, hips, "LegL", new Vector3(-0.15f, 0f, 0f));
        Mesh(scene, legL, "ThighL", PrimitiveShape.Capsule, new Vector3(0f, -0.44f, 0f), new Vector3(0.2f, 0.44f, 0.2f), palette.Pants);
        Mesh(scene, legL, "ShoeL", PrimitiveShape.Box, new Vector3(0f, -0.9f, 0.06f), new Vector3(0.2f, 0.1f, 0.3f), palette.Shoes);
        var legR = Node(scene, hips, "LegR", new Vector3(0.15f, 0f, 0f));
        Mesh(scene, legR, "ThighR", PrimitiveShape.Capsule, new Vector3(0f, -0.44f, 0f), new Vector3(0.2f, 0.44f, 0.2f), palette.Pants);
        Mesh(scene, legR, "ShoeR", PrimitiveShape.Box, new Vector3(0f, -0.9f, 0.06f), new Vector3(0.2f, 0.1f, 0.3f), palette.Shoes);

        // ShoulderL is not handed over; from the rig it is reached as the parent of ArmL.
        rig.Body = body;
        rig.Hips = hips;
        rig.Torso = torso;
        rig.Head = head;
        rig.ArmL = armL;
        rig.ShoulderR = shoulderR;
        rig.ArmR = armR;
        rig.HandR = handR;
        rig.LegL = legL;
        rig.LegR = legR;
        return rig;
    }
}
