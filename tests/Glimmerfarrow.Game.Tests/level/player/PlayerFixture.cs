using System.Numerics;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Packages.Joystick;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

/// <summary>A small scene for the player's steering: a stick on a canvas, the game flow in play, the upgrade manager and the player with its model.</summary>
/// <remarks>Frames last exactly one physics step (0.02 s), so each frame moves the player once.</remarks>
public sealed class PlayerFixture : IDisposable
{
    /// <summary>Where presses begin: the middle of the lower screen.</summary>
    public static readonly Vector2 Press = new(270f, 700f);

    /// <summary>One physics step of running: 0.1 × √2 × 50 × 0.02.</summary>
    public const float StepDistance = 0.14142135f;

    public PlayerFixture(bool withJoystick = true, bool debugBuild = false)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.02f,
            Device = new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960, IsDebugBuild = debugBuild },
        });
        var scene = Host.Scene;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        Canvas = canvas.Transform;
        if (withJoystick) VariableJoystick.Create(scene, Canvas);

        Upgrades = scene.CreateObject("UpgradeManager").AddComponent<UpgradeManager>();
        // The game's own upgrades at their first levels: the close weapon, the authored speed and reach.
        Upgrades.CurrentUpgrades = content.UpgradeContent.DefaultDataset();
        var go = scene.CreateObject("Player");
        go.Tag = "Player";
        var model = PlayerModel.Build(scene, go.Transform);
        Player = go.AddComponent<PlayerController>();
        model.Wire(Player);
        Game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        Game.playerController = Player;
        Game.currentGameStatus = GameManager.GameStatus.GamePlay;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public ScriptedInput Input => Host.Input;

    public Transform Canvas { get; }

    public PlayerController Player { get; }

    public GameManager Game { get; }

    public UpgradeManager Upgrades { get; }

    public Vector3 Position => Player.Transform.Position;

    public float Yaw => Player.Transform.EulerAngles.Y;

    public bool Run => Player.playerAnimator!.GetBool("Run");

    /// <summary>Gives the player its body: a capsule on a rigidbody without gravity, so that triggers, rays and shots meet it.</summary>
    public void AddBody(bool kinematic = false)
    {
        var body = Player.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        var capsule = Player.GameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.92f, 0f);
    }

    /// <summary>Presses at <see cref="Press"/> (one frame), then moves by an offset (one more frame).</summary>
    public void Drag(Vector2 offset)
    {
        Input.PressPointer(Press);
        Host.Step();
        Input.MovePointer(Press + offset);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
