using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.chest;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The chest screen: the coins, the title, three keys, two rows of chests, the random opening and the way on.</summary>
public static class ChestRewardTemplate
{
    /// <summary>Chests on the screen.</summary>
    public const int ChestCount = 6;
    /// <summary>The chests' wood.</summary>
    public static readonly Color ChestColour = Color.FromHex("#D98A3A");

    /// <summary>The template, registered as "UIPrefabs/UIChestReward".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.UIChestReward), scene =>
    {
        var root = ScreenRoot(scene, nameof(UIPrefabNames.UIChestReward), Glimmerfarrow.Platform.Packages.UiAnimation.UIAnimationStyle.ScaleFade, 0.25f);
        var screen = root.AddComponent<UIChestReward>();
        screen.EndScale = new Vector3(1.18f, 1.18f, 1f);
        screen.ScaleDuration = 0.22f;
        screen.Rewards = new int[ChestCount];

        Backdrop(scene, root, "Backdrop", Palette.UiInk.WithAlpha(0.94f));
        screen.CoinCountText = Balance(Pill(scene, root, "Coins", "Coin", Palette.Coin, TopRight, new Vector2(-20f, 30f), new Vector2(190f, 56f), out _));
        for (var i = 0; i < 3; i++)
        {
            Icon(scene, root, $"Glow{i}", "Circle", Centre, new Vector2(0f, -40f), 620f - 140f * i, Palette.UiGold.WithAlpha(0.05f));
        }
        var ribbon = Card(scene, root, "TitleRibbon", Top, new Vector2(0f, 120f), new Vector2(420f, 84f), Palette.UiOrange, 26f).GameObject;
        Label(scene, ribbon, "TitleText", "OPEN THE CHESTS", Centre, Vector2.Zero, new Vector2(400f, 76f), 36f);

        var keys = Card(scene, root, "KeyTray", Top, new Vector2(0f, 232f), new Vector2(300f, 84f), Palette.UiCard, 42f).GameObject;
        for (var i = 0; i < 3; i++)
        {
            screen.KeyObject[i] = Icon(scene, keys, $"Key{i}", "Key", Centre, new Vector2(-88f + 88f * i, 0f), 70f, Palette.UiGold);
        }

        // Shadows under the chests live apart: chest i must stay child i of its parent, with its looks as its first child.
        var shadows = Element(scene, root, "ChestShadows", Centre, new Vector2(0f, 20f), new Vector2(480f, 330f));
        var chests = Element(scene, root, "ItemContentParent", Centre, new Vector2(0f, 20f), new Vector2(480f, 330f));
        for (var i = 0; i < ChestCount; i++)
        {
            var position = new Vector2(-160f + 160f * (i % 3), -80f + 165f * (i / 3));
            Panel(scene, shadows, $"Shadow{i}", Centre, position + new Vector2(0f, 62f), new Vector2(110f, 22f), Color.Black.WithAlpha(0.3f), 11f).Picture = "Circle";
            Chest(scene, chests, i, position);
        }
        screen.ItemContentParent = chests.Transform;

        var random = Button(scene, root, "SetUnlockRandomButton", Bottom, new Vector2(0f, -170f), new Vector2(380f, 100f), Palette.UiOrange, "Key", "OPEN RANDOM", 34f, () => screen.SetUnlockRandomButton());
        screen.UnlockRandomButton = random;
        var back = Button(scene, root, "SetBackButton", Bottom, new Vector2(0f, -56f), new Vector2(300f, 88f), Palette.UiGreen, "Arrow", "CONTINUE", 34f, () => screen.SetBackButton());

        var block = Backdrop(scene, root, "BlockImage", Color.Clear);
        block.GameObject.SetActive(false);
        screen.BlockImage = block;

        Keys(root, random, back);
        return root;
    });

    // A chest: its button; under it the looks, the closed one first, then the opened one with its amount as child 2.
    private static void Chest(Scene scene, GameObject parent, int index, Vector2 position)
    {
        var chest = Element(scene, parent, $"Chest{index}", Centre, position, new Vector2(146f, 146f));
        var hit = chest.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = chest.AddComponent<Button>();
        var looks = Fill(scene, chest, "Looks");
        var closed = Fill(scene, looks, "Closed");
        var closedImage = closed.AddComponent<Image>();
        closedImage.Picture = "Chest";
        closedImage.PreserveAspect = true;
        closedImage.Color = ChestColour;
        closedImage.RaycastTarget = false;
        button.TargetImage = closedImage;

        var open = Fill(scene, looks, "Opened");
        // Opened, the chest turns to gold in a glow, so the ones used stand apart from the closed ones.
        Icon(scene, open, "Shine", "Circle", Centre, new Vector2(0f, -18f), 150f, Palette.UiMuted.WithAlpha(0.22f));
        Icon(scene, open, "OpenChest", "ChestOpen", Centre, Vector2.Zero, 146f, Palette.UiGold);
        Label(scene, open, "Amount", "+0", Bottom, new Vector2(10f, 8f), new Vector2(120f, 46f), 36f, Palette.UiGold);
        Icon(scene, open, "AmountCoin", "Coin", Bottom, new Vector2(-52f, 2f), 34f, Palette.Coin);
        open.SetActive(false);
    }
}
