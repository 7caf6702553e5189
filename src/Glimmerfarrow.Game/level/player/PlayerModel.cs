using System.Numerics;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>The player character's model: a figure of primitives with a bat and a pistol in the right hand, posed by <see cref="PlayerPose"/>.</summary>
/// <remarks>Build it with <see cref="Build"/> under the player's object and hand its parts to <see cref="PlayerController"/> with <see cref="Wire"/>.</remarks>
public sealed class PlayerModel : Component
{
    /// <summary>The model's animator, with the player's animation set.</summary>
    public Animator? Animator;
    /// <summary>The rig the pose moves.</summary>
    public CharacterRig? Rig;
    /// <summary>The weapon holder in the right hand (hidden while a corpse is carried).</summary>
    public GameObject? Gun;
    /// <summary>The bat, for close attacks.</summary>
    public GameObject? MeleeWeapon;
    /// <summary>The pistol, for shots.</summary>
    public GameObject? RangeWeapon;
    /// <summary>The pistol's muzzle, where shots start.</summary>
    public Transform? BulletSpawnPoint;
    /// <summary>The right-shoulder node a carried corpse hangs under.</summary>
    public Transform? ClavicleR;
    /// <summary>The receiver of the attack animations' event frames.</summary>
    public PlayerForAnimationEvent? Events;

    /// <summary>Builds the model under a parent: figure, weapons (the bat shown, the pistol hidden), animator and pose.</summary>
    public static PlayerModel Build(Scene scene, Transform parent, string name = "Model")
    {
        var go = scene.CreateObject(name, parent);
        var rig = ModelParts.Figure(scene, go, CharacterPalette.Player);

        // The holder's +z runs along the arm, so a weapon points where the arm points.
        var gun = ModelParts.Node(scene, rig.HandR!, "Gun", Vector3.Zero);
        gun.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var metal = Color.FromHex("#3A3F4B");
        var wood = Color.FromHex("#B07A45");

        var melee = ModelParts.Node(scene, gun, "MeleeWeapon", Vector3.Zero);
        var bat = ModelParts.Mesh(scene, melee, "Bat", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.42f), new Vector3(0.1f, 0.34f, 0.1f), wood);
        bat.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var tip = ModelParts.Mesh(scene, melee, "BatTip", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.72f), new Vector3(0.14f, 0.12f, 0.14f), wood);
        tip.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var range = ModelParts.Node(scene, gun, "RangeWeapon", Vector3.Zero);
        ModelParts.Mesh(scene, range, "Slide", PrimitiveShape.Box, new Vector3(0f, 0.05f, 0.14f), new Vector3(0.09f, 0.11f, 0.34f), metal);
        ModelParts.Mesh(scene, range, "Grip", PrimitiveShape.Box, new Vector3(0f, -0.04f, 0.02f), new Vector3(0.08f, 0.16f, 0.09f), Color.FromHex("#1F2229"));
        var muzzle = ModelParts.Node(scene, range, "BulletSpawnPoint", new Vector3(0f, 0.05f, 0.33f));
        range.GameObject.SetActive(false);

        var animator = go.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Player();
        var events = go.AddComponent<PlayerForAnimationEvent>();
        go.AddComponent<PlayerPose>();
        // What the store sells shows on the player in play.
        go.AddComponent<PlayerOutfit>().Rig = rig;

        var model = go.AddComponent<PlayerModel>();
        model.Animator = animator;
        model.Rig = rig;
        model.Gun = gun.GameObject;
        model.MeleeWeapon = melee.GameObject;
        model.RangeWeapon = range.GameObject;
        model.BulletSpawnPoint = muzzle;
        model.ClavicleR = rig.ShoulderR;
        model.Events = events;
        return model;
    }

    /// <summary>Hands the model's animator, weapons, shoulder and muzzle to a player controller, and points the animation events at it.</summary>
    public void Wire(PlayerController player)
    {
        if (Events is not null) Events.playerController = player;
        player.playerAnimator = Animator;
        player.gun = Gun;
        player.MeleeWeapon = MeleeWeapon;
        player.RangeWeapon = RangeWeapon;
        player.clavicleRForDeadEnemyParent = ClavicleR;
        player.bulletSpawnPoint = BulletSpawnPoint;
    }
}
