using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.coins;
using Glimmerfarrow.Game.screens.gameplay;
using Glimmerfarrow.Platform.Packages.Joystick;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The HUD of play: the joystick underneath, settings, the level and the coins in the top bar, the enemy count below, and the coin animation.</summary>
public static class GameplayTemplate
{
    /// <summary>How far below the screen's top an off-screen badge's centre stands, reference pixels.</summary>
    /// <remarks>Clear of the top bar and the enemy count, whose pill ends 152 down; a badge's arrowhead reaches 52 above its centre.</remarks>
    public const float BadgeTopMargin = 210f;

    /// <summary>The template, registered as "UIPrefabs/UIGameplay".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.UIGameplay), scene =>
    {
        var root = ScreenRoot(scene, nameof(UIPrefabNames.UIGameplay));
        var hud = root.AddComponent<UIGameplay>();
        VariableJoystick.Create(scene, root.Transform);

        var settings = RoundButton(scene, root, "OpenUIPopUpSettings", TopLeft, new Vector2(20f, 22f), 70f, Palette.UiBlue, "Gear", () => hud.OpenUIPopUpSettings());
        hud.SettingButton = settings;
        // Settings and the level on the left, the coins on the right, the enemies brought in centred below.
        var level = Card(scene, root, "LevelRibbon", TopLeft, new Vector2(102f, 28f), new Vector2(172f, 58f), Palette.UiPurple, 29f).GameObject;
        hud.LevelText = Label(scene, level, "LevelText", "LEVEL 1", Centre, Vector2.Zero, new Vector2(164f, 56f), 30f);
        hud.CoinText = Balance(Pill(scene, root, "Coins", "Coin", Palette.Coin, TopRight, new Vector2(-18f, 30f), new Vector2(214f, 56f), out var coinIcon));
        hud.CoinTransform = coinIcon.GameObject;
        hud.EnemySignText = Pill(scene, root, "Enemies", "Skull", Color.White, Top, new Vector2(0f, 104f), new Vector2(150f, 48f), out _);
        hud.TimeText = Label(scene, root, "TimeText", "", Top, new Vector2(0f, 160f), new Vector2(200f, 40f), 26f);

        var coins = Fill(scene, root, "CoinAnimation");
        // The overlay guards the top bar's buttons while coins fly; the play area below stays free to steer.
        var block = Element(scene, root, "RayBlockImage", Top, Vector2.Zero, new Vector2(4000f, 180f)).AddComponent<Image>();
        block.Color = Color.Clear;
        block.GameObject.SetActive(false);
        var animation = root.AddComponent<UICoinAnimation>();
        animation.CoinPrefab = Coin;
        animation.CoinsParent = coins.Transform;
        animation.SpawnCoinCount = 10;
        animation.FinalTransform = coinIcon.GetComponent<RectTransform>();
        animation.CircleOffset = 110f;
        animation.FirstLerpSpeed = 4f;
        animation.FinalLerpSpeed = 5f;
        animation.TimerCount = 2f;
        animation.FinalTimerCount = 2;
        animation.RayBlockImage = block.GameObject;
        animation.CoinCountText = hud.CoinText;

        Keys(root, null, settings);
        // In play the arrows and the stick steer; Tab and the d-pad still move the focus.
        root.GetComponent<UIKeys>()!.ArrowsMoveFocus = false;
        return root;
    });

    /// <summary>One coin of the reward animation.</summary>
    public static readonly Template Coin = new("UICoin", scene =>
    {
        var coin = scene.CreateObject("UICoin");
        coin.AddComponent<RectTransform>().Place(Centre, Vector2.Zero, new Vector2(46f, 46f));
        var image = coin.AddComponent<Image>();
        image.Picture = "Coin";
        image.PreserveAspect = true;
        image.Color = Palette.Coin;
        image.RaycastTarget = false;
        return coin;
    });
}
