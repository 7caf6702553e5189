using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level;

/// <summary>The game camera: trails the player at a fixed offset, or shows the current level's reward.</summary>
/// <remarks>Both modes glide a tenth of the way each physics step; only the reward show turns the camera.</remarks>
public sealed class CameraFollow : Component
{
    /// <summary>Pitch of the game camera, degrees: high behind the player, looking down.</summary>
    public const float DefaultPitch = 55f;

    /// <summary>The game camera of the scene running on this thread; it claims the place in its creation step.</summary>
    public static CameraFollow? Instance => ManagerRegistration.Live<CameraFollow>();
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
    /// <summary>Radius of the ground around the player kept on screen; 0 keeps the offset the scene placed the camera at.</summary>
    /// <remarks>With a radius, the offset runs back along <see cref="DefaultEuler"/>'s view, as far as the window's shape needs.</remarks>
    public float frameRadius;
    /// <summary>Vertical field of view in a portrait window, degrees.</summary>
    public float portraitFieldOfView = 60f;
    /// <summary>Vertical field of view in a landscape window, degrees.</summary>
    public float landscapeFieldOfView = 60f;

    private Camera? view;
    private float framedAspect;
    private float framedRadius;

    /// <summary>Creation step: becomes the instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Claim(this);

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
        if (Frame()) Transform.Position = followObject.Position + offset;
    }

    /// <summary>Physics step: glides towards the follow point, or towards the reward camera point while it looks at the reward.</summary>
    protected override void OnPhysicsStep()
    {
        if (IsLerpEnable)
        {
            if (followObject is null || followObject.GameObject.IsDestroyed) return;
            Frame();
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

    /// <summary>Fits the offset and the field of view to the window's shape when it (or the radius) has changed; true when it did.</summary>
    private bool Frame()
    {
        if (frameRadius <= 0f) return false;
        view ??= GetComponent<Camera>();
        if (view is null) return false;
        var aspect = view.Aspect;
        if (aspect == framedAspect && frameRadius == framedRadius) return false;
        framedAspect = aspect;
        framedRadius = frameRadius;
        view.FieldOfView = aspect < 1f ? portraitFieldOfView : landscapeFieldOfView;
        var distance = CameraFraming.Distance(DefaultEuler, view.FieldOfView, aspect, frameRadius);
        offset = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(DefaultEuler)) * distance;
        return true;
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        ManagerRegistration.Release(this);
    }
}
