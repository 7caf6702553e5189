/*
 * Builds the standing world of the game in code. Build is the entry, called through the scene
 * definition that GameContent.CreateScene makes, and it runs the private builders in a fixed
 * order. The progress model is registered first because the pads fetch it from the scene, and the
 * player and base are built before the camera and GameManager that take references to them. The
 * start-up object comes last and receives templates instead of finished managers. Root objects are
 * placed in world coordinates, while their parts are placed relative to the root.
 */
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content.screens;
using Glimmerfarrow.Game.debug;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.content;

/// <summary>The one game scene: the standing objects (start-up, game flow, base, player, camera, UFO manager, upgrade pads) and the fade panel.</summary>
public static class GameScene
{
    /// <summary>Where the player stands when a level starts.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -10f);

    /// <summary>Where the base stands.</summary>
    public static readonly Vector3 BasePosition = new(0f, 0f, -14.5f);

    /// <summary>Builds the standing objects; the level catalogue comes from the given template.</summary>
    public static void Build(Scene scene, Template levelManagerTemplate)
    {
        // One progress model for the scene, handed to whatever the content wires that reads or changes saved progress.
        var progress = new Progress(scene.Store, scene.Log);
        // Must come before BuildPads, which is not handed the model and asks for it with
        // Progress.Of(scene). GameManager gets the same object directly below, so both work on one
        // state.
        scene.Registry.Set(progress);
        BuildSurroundings(scene);
        var home = BuildBase(scene);
        var player = BuildPlayer(scene);
        // Needs the player already standing at PlayerStart, because the camera's first position is
        // computed from the player's.
        BuildCamera(scene, player.Transform);
        BuildPads(scene);
        scene.CreateObject("DebugKeys").AddComponent<DebugKeys>();
        var ufos = scene.CreateObject("UfoManager").AddComponent<UfoManager>();
        // The manager stands at the base, so moving BasePosition moves both. The pads and level
        // rewards have world positions of their own and would stay behind.
        ufos.Transform.Position = BasePosition;
        ufos.ufoPrefab = UfoTemplate.Ufo;

        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.baseCoin = 10;
        game.levelFinishCoin = 100;
        game.playerController = player;
        game.baseObject = home;
        // The panel arrives transparent and inactive, so whoever fades with it has to activate its
        // object as well as raise the alpha.
        game.fadeOutPanel = BuildFadePanel(scene);
        game.progress = progress;

        // Authored last, so that the camera and the base have had their first frame when the first level is built.
        var startUp = scene.CreateObject("AppStartActivityManager").AddComponent<AppStartActivityManager>();
        // The assignments from here on hand over templates only; this method creates no manager
        // from them.
        startUp.AppValueControllerPrefab = ManagerTemplates.AppValueController;
        startUp.LanguageManagerPrefab = ManagerTemplates.LanguageManager;
        startUp.UILoadingCanvasPrefab = ManagerTemplates.UILoadingCanvas;
        startUp.SoundManagerPrefab = ManagerTemplates.SoundManager;
        startUp.AutoQualityManagerPrefab = ManagerTemplates.AutoQualityManager;
        startUp.AdsManagerPrefab = ManagerTemplates.AdsManager;
        startUp.GameAnalyticsManager = ManagerTemplates.GameAnalyticsManager;
        startUp.UIManagerPrefab = ManagerTemplates.UIManager;
        startUp.FacebookManager = ManagerTemplates.FacebookManager;
        startUp.VibrationsControllerPrefab = ManagerTemplates.VibrationsController;
        startUp.VFXManagerPrefab = ManagerTemplates.VFXManager;
        // The one template that comes from the caller. MainScene passes
        // ManagerTemplates.LevelManager, and CreateScene lets tests pass a catalogue of their own
        // without touching the rest of the scene.
        startUp.LevelManagerPrefab = levelManagerTemplate;
    }

    /// <summary>
    /// Assembles the base from primitives under one root, adds the delivery trigger, corpse point
    /// and screen indicator, then lists the level rewards. The Base component goes on the same
    /// object as the trigger, and is returned so that Build can give it to GameManager.
    /// </summary>
    private static Base BuildBase(Scene scene)
    {
        var go = scene.CreateObject("Base");
        go.Transform.Position = BasePosition;
        var t = go.Transform;
        Shapes.Add(scene, t, "Platform", PrimitiveShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(4.2f, 0.12f, 4.2f), Palette.BasePlatform, shadow: false);
        // Wider but lower than the platform (4.6 against 4.2 across, 0.06 against 0.12 high), so
        // only a rim 0.2 wide shows around it.
        Shapes.Add(scene, t, "Ring", PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(4.6f, 0.06f, 4.6f), Palette.BaseWall, shadow: false);
        Shapes.Add(scene, t, "House", PrimitiveShape.Box, new Vector3(0f, 0.8f, -1.1f), new Vector3(1.8f, 1.4f, 1.2f), Palette.BaseWall);
        Shapes.Add(scene, t, "Roof", PrimitiveShape.Box, new Vector3(0f, 1.6f, -1.1f), new Vector3(2.1f, 0.25f, 1.5f), Palette.BaseRoof);
        Shapes.Add(scene, t, "Door", PrimitiveShape.Box, new Vector3(0f, 0.55f, -0.48f), new Vector3(0.6f, 0.9f, 0.05f), Palette.BaseRoof);
        Shapes.Add(scene, t, "Antenna", PrimitiveShape.Cylinder, new Vector3(0.6f, 2.1f, -1.1f), new Vector3(0.06f, 0.8f, 0.06f), Palette.Metal);
        Shapes.Add(scene, t, "Beacon", PrimitiveShape.Sphere, new Vector3(0.6f, 2.55f, -1.1f), new Vector3(0.22f, 0.22f, 0.22f), Palette.PadSpeed);
        // The box is 4 by 2 by 4 with its centre raised by 1, so it starts at the ground and
        // covers world z from -16.5 to -12.5. PlayerStart at z -10 lies outside it, so a level
        // does not begin with the player in the base.
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f, 2f, 4f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        var corpsePoint = scene.CreateObject("CorpsePoint", t);
        // Local to the base, which gives world (0, 0.2, -14.8): above the platform and in front of
        // the door.
        corpsePoint.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.3f);

        var indicator = go.AddComponent<OffScreenIndicator>();
        indicator.Color = Palette.BasePlatform;
        indicator.Icon = "Star";
        indicator.Offset = new Vector3(0f, 2f, 0f);
        indicator.TopMargin = GameplayTemplate.BadgeTopMargin;

        var home = go.AddComponent<Base>();
        home.HudElement = indicator;
        home.CorpsePoint = corpsePoint.Transform;
        home.CorpsePointTime = 0.6f;
        // Reward positions are world points, since Reward creates its objects without a parent.
        // The number is the level stored in LevelIndex; the look selects the shapes and the object
        // names.
        home.levelRewards.Add(Reward(scene, "LevelReward1", 1, "Flag", new Vector3(-3.4f, 0f, -17f)));
        home.levelRewards.Add(Reward(scene, "LevelReward2", 2, "Statue", new Vector3(3.4f, 0f, -17f)));
        // Stands on the roof: the roof box is centred at 1.6 and 0.25 high, so its top is at
        // 1.725, and the star's lowest point is at 1.75. A change to the house or roof height
        // needs a matching change here.
        home.levelRewards.Add(Reward(scene, "LevelReward3", 3, "Star", new Vector3(0f, 1.75f, -15.6f)));
        home.levelRewards.Add(Reward(scene, "LevelReward5", 5, "Lamp", new Vector3(-7f, 0f, -16.6f)));
        home.levelRewards.Add(Reward(scene, "LevelReward8", 8, "Fountain", new Vector3(7f, 0f, -16.6f)));
        home.levelRewards.Add(Reward(scene, "LevelReward12", 12, "Trophy", new Vector3(0f, 0f, -17.3f)));
        return home;
    }

    // The country around the fenced level: the far camera sees well past its edges, which would otherwise show the sky.
    private static void BuildSurroundings(Scene scene)
    {
        var t = scene.CreateObject("Surroundings").Transform;
        // Lowered by 0.05 so that it does not share the plane y = 0 with whatever stands on the
        // ground there, which would make the two surfaces flicker.
        Shapes.Add(scene, t, "Field", PrimitiveShape.Plane, new Vector3(0f, -0.05f, 0f), new Vector3(220f, 1f, 220f), Palette.Field, shadow: false);
        foreach (var (x, z, height) in SurroundingTrees)
        {
            var tree = scene.CreateObject("Tree", t);
            tree.Transform.Position = new Vector3(x, 0f, z);
            // Trunk and crown are fractions of the height and overlap. For a height of 3.4 the
            // trunk reaches 1.36, while the crown, centred at 2.21 and 2.38 tall, runs from 1.02
            // to 3.4, so no gap shows between them.
            Shapes.Add(scene, tree.Transform, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, height * 0.2f, 0f), new Vector3(0.45f, height * 0.4f, 0.45f), Palette.Trunk);
            Shapes.Add(scene, tree.Transform, "Crown", PrimitiveShape.Cone, new Vector3(0f, height * 0.65f, 0f), new Vector3(height * 0.55f, height * 0.7f, height * 0.55f), Palette.FieldTree);
        }
    }

    // Outside the fence, mostly south of it and to the sides, where the camera looks past the level.
    private static readonly (float X, float Z, float Height)[] SurroundingTrees =
    {
        (-17f, -22f, 3.4f), (-9f, -26f, 2.8f), (4f, -24f, 3.2f), (14f, -27f, 3.6f), (19f, -19f, 2.9f),
        (-20f, -8f, 3.1f), (18f, -6f, 3.3f), (-19f, 6f, 2.7f), (19f, 9f, 3.0f), (-18f, 19f, 3.5f),
        (17f, 22f, 2.8f), (-6f, -31f, 3.0f), (9f, -33f, 3.4f), (-24f, -15f, 3.2f), (24f, -13f, 3.1f),
    };

    // A decoration near the base that one level unlocks, hidden until its show, with the point the camera watches it from.
    private static Base.LevelRewards Reward(Scene scene, string key, int level, string look, Vector3 at)
    {
        var go = scene.CreateObject("Reward" + look);
        go.Transform.Position = at;
        var t = go.Transform;
        // Matches on plain text. "Star" has no case and is built by the default branch, so a
        // misspelt look gives a star too instead of an error.
        switch (look)
        {
            case "Flag":
                Shapes.Add(scene, t, "Pole", PrimitiveShape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f), Palette.BaseWall);
                Shapes.Add(scene, t, "Cloth", PrimitiveShape.Box, new Vector3(0.45f, 2.05f, 0f), new Vector3(0.8f, 0.5f, 0.05f), Palette.PadGun);
                break;
            case "Statue":
                Shapes.Add(scene, t, "Plinth", PrimitiveShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.6f, 1f), Palette.BaseWall);
                Shapes.Add(scene, t, "Figure", PrimitiveShape.Capsule, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.6f, 0.5f), Palette.PadSpeed);
                break;
            case "Lamp":
                Shapes.Add(scene, t, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.2f, 2.4f, 0.2f), Palette.Metal);
                Shapes.Add(scene, t, "Arm", PrimitiveShape.Box, new Vector3(0.3f, 2.35f, 0f), new Vector3(0.7f, 0.1f, 0.1f), Palette.Metal);
                var light = Shapes.Add(scene, t, "Light", PrimitiveShape.Sphere, new Vector3(0.6f, 2.1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Palette.PadSpeed, shadow: false);
                // Unlit, so the lamp keeps its full colour whatever the scene lighting. The
                // null-forgiving mark relies on Shapes.Add returning an object that has a
                // MeshRenderer.
                light.GetComponent<MeshRenderer>()!.Lit = false;
                break;
            case "Fountain":
                Shapes.Add(scene, t, "Basin", PrimitiveShape.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(1.8f, 0.5f, 1.8f), Palette.BaseWall);
                // Centred at 0.46 and 0.1 high, the water tops out at 0.51, just over the basin's
                // 0.5; any lower and the basin would hide it.
                Shapes.Add(scene, t, "Water", PrimitiveShape.Cylinder, new Vector3(0f, 0.46f, 0f), new Vector3(1.5f, 0.1f, 1.5f), Color.FromHex("#4FA3E0"), shadow: false);
                Shapes.Add(scene, t, "Column", PrimitiveShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.24f, 0.8f, 0.24f), Palette.BaseWall);
                Shapes.Add(scene, t, "Spout", PrimitiveShape.Sphere, new Vector3(0f, 1.3f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Color.FromHex("#7CC4FF"), shadow: false);
                break;
            case "Trophy":
                Shapes.Add(scene, t, "Plinth", PrimitiveShape.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.5f, 0.9f), Palette.BaseRoof);
                Shapes.Add(scene, t, "Stem", PrimitiveShape.Cylinder, new Vector3(0f, 0.65f, 0f), new Vector3(0.16f, 0.3f, 0.16f), Palette.Coin);
                Shapes.Add(scene, t, "Cup", PrimitiveShape.Cylinder, new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 0.5f, 0.6f), Palette.Coin);
                Shapes.Add(scene, t, "HandleLeft", PrimitiveShape.Sphere, new Vector3(-0.34f, 1.1f, 0f), new Vector3(0.2f, 0.26f, 0.12f), Palette.UiGold);
                Shapes.Add(scene, t, "HandleRight", PrimitiveShape.Sphere, new Vector3(0.34f, 1.1f, 0f), new Vector3(0.2f, 0.26f, 0.12f), Palette.UiGold);
                break;
            default:
                Shapes.Add(scene, t, "Star", PrimitiveShape.Sphere, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), Palette.PadSpeed);
                break;
        }
        // A separate root object, not a child of the decoration, so moving or scaling the
        // decoration during its show leaves the viewpoint still.
        var point = scene.CreateObject("Reward" + look + "CameraPoint");
        // Far enough back that the base and the rising decoration share the frame.
        point.Transform.Position = at + new Vector3(2.5f, 7.5f, 9f);
        return new Base.LevelRewards { RewardName = key, LevelIndex = level, LevelReward = go, CameraPoint = point.Transform };
    }

    /// <summary>
    /// Builds the model first, then the body and collider, and wires the model into the controller
    /// once that component exists. The controller is returned because GameManager keeps it and the
    /// camera follows its transform.
    /// </summary>
    private static PlayerController BuildPlayer(Scene scene)
    {
        var go = scene.CreateObject("Player");
        // Has to equal the PlayerTag that EnemyTemplate gives to the enemy AI.
        go.Tag = "Player";
        go.Transform.Position = PlayerStart;
        var t = go.Transform;
        var model = PlayerModel.Build(scene, t);

        // A simulated body without gravity: the steering writes the position, the physics update pushes it out of walls,
        // and only across the ground: a saucer landing on the player's pad presses from above.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = false;
        body.FreezePositionY = true;
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Radius = 0.4f;
        collider.Height = 1.8f;
        // With a height of 1.8 the capsule runs from 0.02 to 1.82. The small gap keeps it off the
        // ground at y = 0, and the frozen vertical position preserves that gap.
        collider.Center = new Vector3(0f, 0.92f, 0f);

        var player = go.AddComponent<PlayerController>();
        model.Wire(player);
        player.rotateSpeed = 10f;
        player.bulletPrefab = PlayerBulletTemplate.Template;
        return player;
    }

    private static void BuildCamera(Scene scene, Transform player)
    {
        var go = scene.CreateObject("Main Camera");
        // The offset and the pitch belong together: looking down at 55 degrees from 14 up meets
        // the ground 14 / tan 55°, about 9.8, ahead, which is where the player stands. Changing
        // one alone moves the player off the centre of the view.
        go.Transform.Position = player.Position + new Vector3(0f, 14f, -9.8f);
        go.Transform.EulerAngles = new Vector3(55f, 0f, 0f);
        go.AddComponent<Camera>();
        var follow = go.AddComponent<CameraFollow>();
        follow.followObject = player;
        // The same angle as the camera's starting rotation above; keep the two equal.
        follow.DefaultEuler = new Vector3(55f, 0f, 0f);
        // The attack's reach (9) and a body and a fan's edge more: every enemy the player attacks is on screen.
        follow.frameRadius = 10f;
    }

    /// <summary>
    /// Creates the shared sign canvas, then the manager, then four pads in two columns beside the
    /// base. Pad returns the component without its offers, so the upgrade types are assigned right
    /// after each call.
    /// </summary>
    private static void BuildPads(Scene scene)
    {
        var signs = scene.CreateObject("PadSignCanvas");
        // Under the screens and popups (10 and up), over the world.
        signs.AddComponent<Canvas>().SortOrder = 1;
        signs.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        var manager = scene.CreateObject("UpgradeManager").AddComponent<UpgradeManager>();
        manager.progress = Progress.Of(scene);
        manager.DefaultUpgrades = UpgradeContent.DefaultDataset();
        manager.RangeWeaponMaxLevel = UpgradeContent.RangeWeaponMaxLevel;
        // The columns at x 4.4 either side leave the base free: a rim 2.3 wide ends at 3.25, and
        // the base ring ends at 2.3. The rows are 3.4 apart, which leaves room for the sign in
        // front of the farther pad.
        manager.upgradeHiding = Pad<UpgradeHiding>(scene, "UpgradeHiding", new Vector3(-4.4f, 0f, -14.2f), Palette.PadHiding, "HIDING", "Eye", signs.Transform);
        manager.upgradeHiding.upgradeTypes = UpgradeContent.Offers(UpgradeTypes.UpgradeHiding);
        manager.upgradeSpeed = Pad<UpgradeSpeed>(scene, "UpgradeSpeed", new Vector3(-4.4f, 0f, -10.8f), Palette.PadSpeed, "SPEED", "Shoe", signs.Transform);
        manager.upgradeSpeed.upgradeTypes = UpgradeContent.Offers(UpgradeTypes.UpgradeSpeed);
        manager.upgradeUfo = Pad<UpgradeUfo>(scene, "UpgradeUfo", new Vector3(4.4f, 0f, -14.2f), Palette.PadUfo, "UFO", "Ufo", signs.Transform);
        // The only pad here that offers two upgrade types; the other three offer one each.
        manager.upgradeUfo.upgradeTypes = UpgradeContent.Offers(UpgradeTypes.UpgradeUfoCount, UpgradeTypes.UpgradeUfoLuck);
        manager.upgradeGun = Pad<UpgradeGun>(scene, "UpgradeGun", new Vector3(4.4f, 0f, -10.8f), Palette.PadGun, "GUN", "Gun", signs.Transform);
        manager.upgradeGun.upgradeTypes = UpgradeContent.Offers(UpgradeTypes.UpgradeGunDetect);
    }

    // A round pad with a rim and, on its far edge, a sign board on a post whose label names what the pad sells.
    private static T Pad<T>(Scene scene, string name, Vector3 at, Color color, string sign, string icon, Transform signCanvas) where T : Component, new()
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = at;
        var t = go.Transform;
        // The three discs end at different heights, rim 0.04, pad 0.1 and centre 0.11, so no two
        // top faces coincide and flicker.
        Shapes.Add(scene, t, "Pad", PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2f, 0.1f, 2f), color, shadow: false);
        Shapes.Add(scene, t, "Rim", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(2.3f, 0.04f, 2.3f), Color.White, shadow: false);
        Shapes.Add(scene, t, "Centre", PrimitiveShape.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(1.1f, 0.06f, 1.1f), Color.White.WithAlpha(0.55f), shadow: false);
        // Low, on the edge towards the camera: it never hides the player standing on the pad.
        Shapes.Add(scene, t, "SignPostLeft", PrimitiveShape.Cylinder, new Vector3(-0.6f, 0.25f, -1.35f), new Vector3(0.08f, 0.5f, 0.08f), Palette.Metal);
        Shapes.Add(scene, t, "SignPostRight", PrimitiveShape.Cylinder, new Vector3(0.6f, 0.25f, -1.35f), new Vector3(0.08f, 0.5f, 0.08f), Palette.Metal);
        Shapes.Add(scene, t, "SignFrame", PrimitiveShape.Box, new Vector3(0f, 0.55f, -1.35f), new Vector3(1.7f, 0.5f, 0.08f), Color.White);
        // Sits slightly in front of the frame: its face is at z -1.42 and the frame's at -1.39.
        // Being smaller, it leaves the white frame visible as a border, and the label at -1.45
        // lies in front of both.
        Shapes.Add(scene, t, "SignBoard", PrimitiveShape.Box, new Vector3(0f, 0.55f, -1.4f), new Vector3(1.58f, 0.4f, 0.04f), color);
        var label = scene.CreateObject("Sign", t);
        label.Transform.LocalPosition = new Vector3(0f, 0.55f, -1.45f);
        var padSign = label.AddComponent<PadSign>();
        padSign.Text = sign;
        padSign.Icon = icon;
        padSign.Tint = color;
        padSign.LabelCanvas = signCanvas;
        // A square around a round pad, so its corners reach about 1.41 from the middle while the
        // disc ends at 1. The player can therefore trigger it just off the visible edge.
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f, 1f, 2f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        // Added last, when the trigger and the sign are already in place, and on the same object
        // as the trigger.
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Makes a black panel over its own canvas and returns the Image, whose colour carries the
    /// fade. Order 50 draws it above the pad signs at 1.
    /// </summary>
    private static Image BuildFadePanel(Scene scene)
    {
        var canvas = scene.CreateObject("FadeCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 50;
        var panel = scene.CreateObject("FadeOutPanel", canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var image = panel.AddComponent<Image>();
        // Fully transparent at first, so activating the panel changes nothing on screen until the
        // alpha is raised.
        image.Color = Color.Black.WithAlpha(0f);
        // Lets clicks and touches through to what lies beneath, even while the panel is black.
        image.RaycastTarget = false;
        panel.SetActive(false);
        return image;
    }
}
