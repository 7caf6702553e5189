using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Platform.Packages.UiAnimation;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The settings popup: a card with the sound and vibration toggles, the three legal links and the okay button, over a dimmed screen.</summary>
public static class PopupSettingsTemplate
{
    /// <summary>The template, registered as "UIPrefabs/UIPopupSettings".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.UIPopupSettings), scene =>
    {
        var root = ScreenRoot(scene, nameof(UIPrefabNames.UIPopupSettings), UIAnimationStyle.ScaleFade, 0.2f);
        var popup = root.AddComponent<UIPopupSettings>();
        popup.ActiveColor = Palette.UiGreen;
        popup.DeActiveColor = Palette.UiOff;
        // The backdrop swallows the pointer, and its key capture the steering keys, so nothing moves under the popup.
        Backdrop(scene, root, "Backdrop", Palette.UiInk.WithAlpha(0.6f)).GameObject.AddComponent<KeyCapture>();

        var card = Card(scene, root, "Card", Centre, new Vector2(0f, 10f), new Vector2(460f, 680f), Palette.UiCard, 34f).GameObject;
        var ribbon = Card(scene, card, "TitleRibbon", Top, new Vector2(0f, -34f), new Vector2(320f, 80f), Palette.UiPurple, 26f).GameObject;
        Label(scene, ribbon, "Title", "SETTINGS", Centre, Vector2.Zero, new Vector2(300f, 72f), 42f);

        var sound = Button(scene, card, "SetSoundButton", Top, new Vector2(-100f, 80f), new Vector2(150f, 150f), Palette.UiGreen, "Sound", "", 0f, () => popup.SetSoundButton(), Palette.UiInk);
        popup.SoundButtonImage = sound.TargetImage;
        popup.SoundIcon = FindIcon(sound);
        Label(scene, card, "SoundLabel", "SOUND", Top, new Vector2(-100f, 236f), new Vector2(180f, 40f), 26f);
        var vibrate = Button(scene, card, "SetVibrateButton", Top, new Vector2(100f, 80f), new Vector2(150f, 150f), Palette.UiGreen, "Vibrate", "", 0f, () => popup.SetVibrateButton(), Palette.UiInk);
        popup.VibrateButtonImage = vibrate.TargetImage;
        popup.VibrateIcon = FindIcon(vibrate);
        Label(scene, card, "VibrateLabel", "VIBRATION", Top, new Vector2(100f, 236f), new Vector2(180f, 40f), 26f);

        Link(scene, card, "PrivacyButton", "PRIVACY POLICY", 300f, () => popup.PrivacyButton());
        Link(scene, card, "UserAgreementButton", "USER AGREEMENT", 378f, () => popup.UserAgreementButton());
        Link(scene, card, "LicenseAgreementButton", "LICENSE AGREEMENT", 456f, () => popup.LicenseAgreementButton());

        // Videos on or off, a small round toggle beside the okay button.
        var ads = Button(scene, card, "SetAdsButton", new Vector2(0f, 1f), new Vector2(16f, -46f), new Vector2(68f, 68f), Palette.UiGreen, "Video", "", 0f, () => popup.SetAdsButton(), Palette.UiInk);
        popup.AdsButtonImage = ads.TargetImage;
        Label(scene, card, "AdsLabel", "VIDEOS", new Vector2(0f, 1f), new Vector2(0f, -118f), new Vector2(100f, 26f), 17f);

        var okay = Button(scene, card, "SetOkayButton", Bottom, new Vector2(0f, -36f), new Vector2(260f, 92f), Palette.UiGreen, "Check", "OKAY", 40f, () => popup.SetOkayButton());
        Keys(root, okay, okay);
        return root;
    });

    private static void Link(Scene scene, GameObject card, string name, string text, float y, Action onClick) =>
        Button(scene, card, name, Top, new Vector2(0f, y), new Vector2(380f, 66f), Palette.UiBlue, "Document", text, 26f, onClick);

    private static Image? FindIcon(Button button)
    {
        var images = new List<Image>();
        button.GameObject.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            if (image.GameObject.Name == "Icon") return image;
        }
        return null;
    }
}
