using System.Numerics;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.enemy;

/// <summary>An enemy's model: a figure of primitives in the armed or unarmed colours, with its weapon models, posed by <see cref="EnemyPose"/>.</summary>
/// <remarks>Build it with <see cref="Build"/> under the enemy's object and hand its parts to <see cref="Enemy"/> with <see cref="Wire"/>.</remarks>
public sealed class EnemyModel : Component
{
    /// <summary>The model's animator, with the living enemy's animation set.</summary>
    public Animator? Animator;
    /// <summary>The rig the pose moves.</summary>
    public CharacterRig? Rig;
    /// <summary>The weapon holder in the right hand, hidden at death.</summary>
    public GameObject? Gun;
    /// <summary>The weapon models (all hidden; the enemy shows one at random); empty for an unarmed enemy.</summary>
    public List<GameObject> Guns = new();

    // One living set for every enemy (a set holds no values, only the parameters; nothing changes it once built): a
    // crowd's poses read the same set every frame instead of one each.
    private static readonly AnimatorController AliveSet = CharacterAnimations.EnemyAlive();

    /// <summary>Builds the model under a parent; armed enemies get a pistol and a rifle, both hidden.</summary>
    public static EnemyModel Build(Scene scene, Transform parent, bool armed, string name = "Model")
    {
        var go = scene.CreateObject(name, parent);
        var rig = ModelParts.Figure(scene, go, armed ? CharacterPalette.Armed : CharacterPalette.Unarmed);
        var cap = armed ? Color.FromHex("#7A1F1F") : Color.FromHex("#D98E1F");
        ModelParts.Mesh(scene, rig.Head!, "Cap", PrimitiveShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.42f, 0.1f, 0.42f), cap);
        ModelParts.Mesh(scene, rig.Head!, "Peak", PrimitiveShape.Box, new Vector3(0f, 0.37f, 0.2f), new Vector3(0.3f, 0.03f, 0.16f), cap);

        var gun = ModelParts.Node(scene, rig.HandR!, "Gun", Vector3.Zero);
        gun.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var model = go.AddComponent<EnemyModel>();
        if (armed)
        {
            var metal = Color.FromHex("#30343D");
            var pistol = ModelParts.Node(scene, gun, "Pistol", Vector3.Zero);
            ModelParts.Mesh(scene, pistol, "Slide", PrimitiveShape.Box, new Vector3(0f, 0.05f, 0.14f), new Vector3(0.09f, 0.11f, 0.34f), metal);
            ModelParts.Mesh(scene, pistol, "Grip", PrimitiveShape.Box, new Vector3(0f, -0.04f, 0.02f), new Vector3(0.08f, 0.16f, 0.09f), metal);
            pistol.GameObject.SetActive(false);
            var rifle = ModelParts.Node(scene, gun, "Rifle", Vector3.Zero);
            ModelParts.Mesh(scene, rifle, "Barrel", PrimitiveShape.Box, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.08f, 0.1f, 0.8f), metal);
            ModelParts.Mesh(scene, rifle, "Stock", PrimitiveShape.Box, new Vector3(0f, 0f, -0.12f), new Vector3(0.08f, 0.16f, 0.24f), Color.FromHex("#6B4A2B"));
            rifle.GameObject.SetActive(false);
            model.Guns.Add(pistol.GameObject);
            model.Guns.Add(rifle.GameObject);
        }

        var animator = go.AddComponent<Animator>();
        animator.Controller = AliveSet;
        go.AddComponent<EnemyPose>().Armed = armed;

        model.Animator = animator;
        model.Rig = rig;
        model.Gun = gun.GameObject;
        return model;
    }

    /// <summary>Hands the weapon holder, the weapon models and the animator to an enemy.</summary>
    public void Wire(Enemy enemy)
    {
        enemy.gun = Gun;
        enemy.enemyAnimator = Animator;
        enemy.guns = Guns;
    }
}
