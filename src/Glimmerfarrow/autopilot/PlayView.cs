using System.Numerics;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Platform.Navigation;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Autopilot;

/// <summary>What the autopilot sees of the scene, as a player sees it on screen: the character, the enemies standing or
/// lying, their fans and guns, the base, the pads, and the texts and buttons shown.</summary>
internal sealed class PlayView
{
    private readonly Scene scene;
    private readonly List<NavigationSurface> surfaces = new();
    private readonly List<SightFan> lastFans = new();

    /// <summary>Reads the given scene.</summary>
    public PlayView(Scene scene) => this.scene = scene;

    /// <summary>The living enemies of the level.</summary>
    public List<Enemy> Living { get; } = new();

    /// <summary>Bodies on the ground that the character killed and has not yet carried home.</summary>
    public List<Enemy> Bodies { get; } = new();

    /// <summary>The fans of the living enemies, in the order of <see cref="Living"/>.</summary>
    public List<SightFan> Fans { get; } = new();

    /// <summary>The character, when there is one.</summary>
    public PlayerController? Player { get; private set; }

    /// <summary>Whether a level is being played (not built, not ended).</summary>
    public bool InPlay { get; private set; }

    /// <summary>Whether the level has ended (a result screen is coming or showing).</summary>
    public bool LevelEnded { get; private set; }

    /// <summary>The character's place on the ground.</summary>
    public Vector2 PlayerAt { get; private set; }

    /// <summary>Where the base stands.</summary>
    public Vector2? BaseAt { get; private set; }

    /// <summary>Whether the character has a body on its shoulder.</summary>
    public bool Carrying { get; private set; }

    /// <summary>Whether the character is swinging or shooting.</summary>
    public bool Attacking { get; private set; }

    /// <summary>How far the character's attack reaches now.</summary>
    public float Reach { get; private set; } = 9f;

    /// <summary>The level's walkable ground, once it is built.</summary>
    public NavigationSurface? Ground { get; private set; }

    /// <summary>Reads the scene afresh.</summary>
    public void Refresh()
    {
        Living.Clear();
        Bodies.Clear();
        // The last reading's fans are kept aside as patterns for this one's.
        lastFans.Clear();
        lastFans.AddRange(Fans);
        Fans.Clear();
        ReadPads();
        var game = GameManager.Instance;
        Player = game?.playerController;
        InPlay = game is { currentGameStatus: GameManager.GameStatus.GamePlay };
        LevelEnded = game is { currentGameStatus: GameManager.GameStatus.LevelFinish };
        BaseAt = game?.baseObject is { } home && !home.GameObject.IsDestroyed ? Ground2(home.Transform.Position) : null;
        if (game is null || Player is null || Player.GameObject.IsDestroyed) return;
        PlayerAt = Ground2(Player.Transform.Position);
        Carrying = Player.currentPlayerStatus == PlayerStatus.Carry;
        Attacking = Player.playerAnimator is { } animator && (animator.GetBool("MeleeAttack") || animator.GetBool("Shot"));
        Reach = Player.attackDedectRadius + (Player.CurrentWeaponStatus == WeaponStatus.Range ? PlayerController.RangeExtraReach : 0f);
        // The lists by index: nothing changes them while they are read here, and an enumerator is dearer.
        var enemies = game.allEnemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy is null || enemy.GameObject.IsDestroyed || !enemy.GameObject.ActiveInHierarchy) continue;
            if (enemy.enemyStatus == EnemyStatus.Dead) continue;
            // The fan this enemy's place in the list had in the last reading, as a pattern (the same enemy as a rule).
            var slot = Living.Count;
            Living.Add(enemy);
            Fans.Add(slot < lastFans.Count ? FanOf(enemy, lastFans[slot]) : FanOf(enemy));
        }
        var bodies = Player.DeadEnemiesList;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body is null || body.GameObject.IsDestroyed || !body.GameObject.ActiveInHierarchy || body == Player.TheEnemyCarried && Carrying) continue;
            Bodies.Add(body);
        }
        if (Ground is null || !Ground.IsActiveAndEnabled || !Ground.IsBuilt)
        {
            surfaces.Clear();
            scene.FindAll(surfaces);
            Ground = null;
            foreach (var s in surfaces)
            {
                if (s.IsBuilt) Ground = s;
            }
        }
    }

    /// <summary>The fan drawn on the ground in front of an enemy.</summary>
    public static SightFan FanOf(Enemy enemy) => FanOf(enemy, null);

    /// <summary>The fan drawn on the ground in front of an enemy, made from a fan of the same opening when there is one
    /// (equal to one made afresh).</summary>
    public static SightFan FanOf(Enemy enemy, SightFan? pattern)
    {
        var at = Ground2(enemy.Transform.Position);
        var facing = Ground2(enemy.Transform.Forward);
        facing = facing.LengthSquared() > 1e-8f ? Vector2.Normalize(facing) : Vector2.UnitY;
        var radius = (float)enemy.detectionDistance;
        var half = enemy.FOV * 0.5f;
        if (enemy.detectObject is { } fan)
        {
            radius = MathF.Abs(fan.Transform.LossyScale.X);
            if (fan.GetComponent<MeshRenderer>() is { } look) half = look.FanAngle * 0.5f;
        }
        return pattern is { } like ? like.MovedTo(at, facing, radius, half, enemy.hasGun) : new SightFan(at, facing, radius, half, enemy.hasGun);
    }

    /// <summary>The upgrade pads standing in the scene, with a short name each.</summary>
    public List<(string Name, Vector2 At)> Pads { get; } = new();

    private void ReadPads()
    {
        Pads.Clear();
        if (UpgradeManager.Instance is not { } pads) return;
        if (pads.upgradeHiding is { } hiding) Pads.Add(("hiding", Ground2(hiding.Transform.Position)));
        if (pads.upgradeSpeed is { } speed) Pads.Add(("speed", Ground2(speed.Transform.Position)));
        if (pads.upgradeGun is { } gun) Pads.Add(("gun", Ground2(gun.Transform.Position)));
        if (pads.upgradeUfo is { } ufo) Pads.Add(("ufo", Ground2(ufo.Transform.Position)));
    }

    /// <summary>The text of the topmost shown UI element with this name; null when none shows.</summary>
    public string? TextOf(string name) => scene.Ui.FindElement(name)?.GameObject.GetComponent<TextLabel>()?.Text;

    /// <summary>The whole number a shown text holds (its digits), or null.</summary>
    public int? NumberOf(string name) => ParseNumber(TextOf(name));

    /// <summary>The digits of a text as a number ("LEVEL 12" reads 12, "+150" reads 150); null without digits.</summary>
    public static int? ParseNumber(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        long n = 0;
        var digits = 0;
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c)) continue;
            if (++digits > 9) return null;
            n = n * 10 + (c - '0');
        }
        return digits > 0 ? (int)n : null;
    }

    /// <summary>Lays the screens out at most once for all the questions asked of them before the next frame (names are
    /// found without a layout; the first hit test makes one).</summary>
    public void HoldLayout() => scene.Ui.HoldNextLayoutUntilNextFrame();

    /// <summary>Whether a screen or popup (by its root's name) is showing.</summary>
    public bool Shows(string name) => scene.Ui.FindElement(name) is not null;

    /// <summary>The centre of a shown button that a press there would reach (not covered, interactable); null otherwise.</summary>
    public Vector2? PressableButton(string name)
    {
        var rect = scene.Ui.FindElement(name);
        if (rect is null) return null;
        var button = rect.GameObject.GetComponent<Button>();
        if (button is null || !button.IsInteractableInHierarchy) return null;
        var centre = rect.ScreenRect.Center;
        var hit = scene.Ui.HitTest(centre);
        return hit.Usable && hit.Button == button ? centre : null;
    }

    /// <summary>Whether a press at a screen point would land on UI rather than the play area.</summary>
    public bool IsOverUi(Vector2 point) => scene.Ui.IsOverBlockingUi(point);

    /// <summary>A world point on the ground plane (x, z).</summary>
    public static Vector2 Ground2(Vector3 p) => new(p.X, p.Z);
}
