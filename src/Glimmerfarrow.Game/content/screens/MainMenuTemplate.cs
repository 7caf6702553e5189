using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Platform.Scene;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The main menu over the level: settings and coins in the top bar, the title and the level, the social pages, the store and a big play button.</summary>
public static class MainMenuTemplate
{
    /// <summary>The template, registered as "UIPrefabs/MainMenu".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.MainMenu), scene =>
    {
        var root = ScreenRoot(scene, nameof(UIPrefabNames.MainMenu));
        var menu = root.AddComponent<UIMainMenu>();

        Shade(scene, root, "TopShade", Top, 0.3f);
        Shade(scene, root, "BottomShade", Bottom, 0.3f);

        var settings = RoundButton(scene, root, "SettingButton", TopLeft, new Vector2(22f, 24f), 76f, Palette.UiBlue, "Gear", () => menu.SettingButton());
        menu.CoinText = Balance(Pill(scene, root, "Coins", "Coin", Palette.Coin, TopRight, new Vector2(-22f, 34f), new Vector2(196f, 58f), out _));

        Label(scene, root, "Title", "GLIMMERFARROW", Top, new Vector2(0f, 150f), new Vector2(520f, 70f), 46f, Palette.UiGold);
        var ribbon = Card(scene, root, "LevelRibbon", Top, new Vector2(0f, 226f), new Vector2(240f, 64f), Palette.UiPurple, 32f).GameObject;
        menu.LevelText = Label(scene, ribbon, "LevelText", "LEVEL 1", Centre, Vector2.Zero, new Vector2(230f, 60f), 36f);

        RoundButton(scene, root, "SetInstagramButton", Bottom, new Vector2(-190f, -250f), 76f, Palette.UiPurple, "Camera", () => menu.SetInstagramButton());
        Button(scene, root, "StoreButton", Bottom, new Vector2(0f, -250f), new Vector2(230f, 82f), Palette.UiOrange, "Cart", "STORE", 34f, () => menu.StoreButton());
        RoundButton(scene, root, "SetTwitterButton", Bottom, new Vector2(190f, -250f), 76f, Palette.UiBlue, "Bird", () => menu.SetTwitterButton());
        var play = Button(scene, root, "SetPlayButton", Bottom, new Vector2(0f, -110f), new Vector2(340f, 112f), Palette.UiGreen, "Play", "PLAY", 52f, () => menu.SetPlayButton());
        Label(scene, root, "Hint", "ENTER TO PLAY", Bottom, new Vector2(0f, -62f), new Vector2(300f, 40f), 20f, Palette.UiMuted);

        var block = Backdrop(scene, root, "BlockImage", Palette.UiInk.WithAlpha(0.2f));
        block.GameObject.SetActive(false);
        menu.BlockImage = block.GameObject;

        Keys(root, play, settings);
        return root;
    });

    // A soft dark band along an edge, stacked from a few strips so that it fades instead of ending in a line.
    private static void Shade(Scene scene, GameObject root, string name, Vector2 edge, float alpha)
    {
        for (var i = 0; i < 4; i++)
        {
            Panel(scene, root, $"{name}{i}", edge, new Vector2(0f, 0f), new Vector2(4000f, 110f + 70f * i), Palette.UiInk.WithAlpha(alpha * 0.3f), 0f);
        }
    }
}
