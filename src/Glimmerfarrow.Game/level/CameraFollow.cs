using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The game camera: trails the player at a fixed offset, or shows the current level's reward.</summary>
public sealed class CameraFollow : Component
{
    /// <summary>The live instance.</summary>
    public static CameraFollow? Instance;
    /// <summary>Camera position minus the followed position, taken in the first frame.</summary>
    public Vector3 offset;
    /// <summary>The follow target of the current physics step.</summary>
    public Vector3 position;
    /// <summary>Camera Euler angles restored at the end of a reward show.</summary>
    public Vector3 DefaultEuler;
    /// <summary>The node the camera trails.</summary>
    public Transform? followObject;
    /// <summary>True: follow the player; false: show the current level's reward.</summary>
    public bool IsLerpEnable;

    /// <summary>Creation step: becomes the instance.</summary>
    protected override void OnCreate() => Instance = this;

    /// <summary>First-frame step: starts following and takes the offset.</summary>
    protected override void OnFirstFrame()
    {
        IsLerpEnable = true;
        if (followObject is not null) offset = Transform.Position - followObject.Position;
    }

    /// <summary>Physics step: glides towards the follow point, or towards the reward camera point.</summary>
    protected override void OnPhysicsStep()
    {
        if (IsLerpEnable)
        {
            if (followObject is null) return;
            position = followObject.Position + offset;
            Transform.Position += (position - Transform.Position) * 0.1f;
            return;
        }
        var level = LevelManager.Instance?.CurrentLevel;
        if (level?.LevelReward is { } reward && level.RewardCameraPoint is { } point)
        {
            Transform.Position += (point.Position - Transform.Position) * 0.1f;
            Transform.LookAt(reward.Transform.Position);
        }
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
