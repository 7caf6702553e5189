using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The game camera: trails the player at a fixed offset, or shows the current level's reward.</summary>
/// <remarks>Both modes glide a tenth of the way each physics step; only the reward show turns the camera.</remarks>
public sealed class CameraFollow : Component
{
    /// <summary>Pitch of the game camera, degrees: high behind the player, looking down.</summary>
    public const float DefaultPitch = 55f;
    /// <summary>Distance from the camera to the followed point.</summary>
    public const float DefaultDistance = 19f;

    /// <summary>The live instance, set in the creation step.</summary>
    public static CameraFollow? Instance;
    /// <summary>Camera position minus the followed position, taken in the first frame.</summary>
    public Vector3 offset;
    /// <summary>The follow target of the current physics step.</summary>
    public Vector3 position;
    /// <summary>Camera Euler angles (degrees) restored at the end of a reward show.</summary>
    public Vector3 DefaultEuler = new(DefaultPitch, 0f, 0f);
    /// <summary>The node the camera trails (the player).</summary>
    public Transform? followObject;
    /// <summary>True: follow the player; false: show the current level's reward.</summary>
    public bool IsLerpEnable;

    /// <summary>Builds the game camera high behind a node, looking down at <see cref="DefaultPitch"/> degrees, set to trail it.</summary>
    public static CameraFollow Create(Scene scene, Transform followObject, string name = "Main Camera")
    {
        var go = scene.CreateObject(name);
        go.Tag = "MainCamera";
        var euler = new Vector3(DefaultPitch, 0f, 0f);
        var rotation = EulerMath.FromEuler(euler);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Aim a little ahead of the feet, so the character stands below the middle of the portrait screen.
        var aim = followObject.Position + new Vector3(0f, 0f, 1.5f);
        go.Transform.Position = aim - forward * DefaultDistance;
        go.Transform.Rotation = rotation;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var follow = go.AddComponent<CameraFollow>();
        follow.followObject = followObject;
        follow.DefaultEuler = euler;
        return follow;
    }

    /// <summary>Creation step: becomes the instance.</summary>
    protected override void OnCreate() => Instance = this;

    /// <summary>First-frame step: starts following and takes the offset.</summary>
    protected override void OnFirstFrame()
    {
        IsLerpEnable = true;
        if (followObject is null)
        {
            Scene.Log.LogWarning($"CameraFollow on {GameObject.Name}: nothing to follow; the camera stays where it is.");
            return;
        }
        offset = Transform.Position - followObject.Position;
    }

    /// <summary>Physics step: glides towards the follow point, or towards the reward camera point while it looks at the reward.</summary>
    protected override void OnPhysicsStep()
    {
        if (IsLerpEnable)
        {
            if (followObject is null || followObject.GameObject.IsDestroyed) return;
            position = followObject.Position + offset;
            Transform.Position += (position - Transform.Position) * 0.1f;
            return;
        }
        var level = LevelManager.Instance?.CurrentLevel;
        if (level?.LevelReward is not { } reward || reward.IsDestroyed) return;
        if (level.RewardCameraPoint is { } point && !point.GameObject.IsDestroyed)
        {
            Transform.Position += (point.Position - Transform.Position) * 0.1f;
        }
        Transform.LookAt(reward.Transform.Position);
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
