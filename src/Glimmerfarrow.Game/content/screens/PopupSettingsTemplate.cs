/*
 * Builds the settings popup under a root that carries UIPopupSettings, using local helpers for the
 * repeated rows: Toggle, Link and Slider. Each helper makes its objects inside the card and wires
 * a callback that leads to a method of the popup component. The builder then stores the returned
 * images and sliders in the component's fields, so that it can reach the controls later. No
 * setting is read or saved here, and the colours and "100%" texts are only the starting look.
 */
using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Platform.Packages.UiAnimation;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The settings popup: a card with the sound, vibration and videos toggles, the sound and music volumes, the three
/// legal links and the okay button, over a dimmed screen.</summary>
public static class PopupSettingsTemplate
{
    /// <summary>The template, registered as "UIPrefabs/UIPopupSettings".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.UIPopupSettings), scene =>
    {
        var root = ScreenRoot(scene, nameof(UIPrefabNames.UIPopupSettings), UIAnimationStyle.ScaleFade, 0.2f);
        var popup = root.AddComponent<UIPopupSettings>();
        // ActiveColor is the same green that Toggle gives its faces, so a freshly built switch
        // already has the look of an active one.
        popup.ActiveColor = Palette.UiGreen;
        popup.DeActiveColor = Palette.UiOff;
        // The backdrop swallows the pointer, and its key capture the steering keys, so nothing moves under the popup.
        Backdrop(scene, root, "Backdrop", Palette.UiInk.WithAlpha(0.6f)).GameObject.AddComponent<KeyCapture>();

        var card = Card(scene, root, "Card", Centre, new Vector2(0f, 10f), new Vector2(460f, 840f), Palette.UiCard, 34f).GameObject;
        var ribbon = Card(scene, card, "TitleRibbon", Top, new Vector2(0f, -34f), new Vector2(320f, 80f), Palette.UiPurple, 26f).GameObject;
        Label(scene, ribbon, "Title", "SETTINGS", Centre, Vector2.Zero, new Vector2(300f, 72f), 42f);

        // The three switches in a row: sound, vibration, videos.
        var sound = Toggle(scene, card, "SetSoundButton", "Sound", "SOUND", -140f, () => popup.SetSoundButton());
        // TargetImage is the button's face, not its edge, so this field refers to the large
        // coloured area behind the icon.
        popup.SoundButtonImage = sound.TargetImage;
        popup.SoundIcon = FindIcon(sound);
        var vibrate = Toggle(scene, card, "SetVibrateButton", "Vibrate", "VIBRATION", 0f, () => popup.SetVibrateButton());
        popup.VibrateButtonImage = vibrate.TargetImage;
        popup.VibrateIcon = FindIcon(vibrate);
        // For this switch only the face is handed over; its icon stays as built.
        var ads = Toggle(scene, card, "SetAdsButton", "Video", "VIDEOS", 140f, () => popup.SetAdsButton());
        popup.AdsButtonImage = ads.TargetImage;

        popup.SoundVolumeSlider = Slider(scene, card, "SoundVolumeSlider", "SOUND", 300f, (v, final) => popup.SetSoundVolume(v, final));
        popup.MusicVolumeSlider = Slider(scene, card, "MusicVolumeSlider", "MUSIC", 372f, (v, final) => popup.SetMusicVolume(v, final));

        Link(scene, card, "PrivacyButton", "PRIVACY POLICY", 450f, () => popup.PrivacyButton());
        Link(scene, card, "UserAgreementButton", "USER AGREEMENT", 528f, () => popup.UserAgreementButton());
        Link(scene, card, "LicenseAgreementButton", "LICENSE AGREEMENT", 606f, () => popup.LicenseAgreementButton());

        var okay = Button(scene, card, "SetOkayButton", Bottom, new Vector2(0f, -36f), new Vector2(260f, 92f), Palette.UiGreen, "Check", "OKAY", 40f, () => popup.SetOkayButton());
        Keys(root, okay, okay);
        return root;
    });

    /// <summary>
    /// Passing an empty text makes Button centre the icon, enlarge it to (124 - 7) * 0.62, about 73
    /// px, and create no label. The caption is therefore a separate label on the card, 8 px under
    /// the button (90 + 124 = 214, caption at 222). The ink edge is passed explicitly because the
    /// default edge is worked out once from the face colour and would not follow a later change of
    /// that colour.
    /// </summary>
    private static Button Toggle(Scene scene, GameObject card, string name, string picture, string text, float x, Action onClick)
    {
        var button = Button(scene, card, name, Top, new Vector2(x, 90f), new Vector2(124f, 124f), Palette.UiGreen, picture, "", 0f, onClick, Palette.UiInk);
        Label(scene, card, name + "Label", text, Top, new Vector2(x, 222f), new Vector2(136f, 40f), 22f);
        return button;
    }

    /// <summary>
    /// Rows are 66 px high and the callers place them 78 px apart, which leaves a gap of 12 px; a
    /// taller row needs a larger step.
    /// </summary>
    private static void Link(Scene scene, GameObject card, string name, string text, float y, Action onClick) =>
        Button(scene, card, name, Top, new Vector2(0f, y), new Vector2(380f, 66f), Palette.UiBlue, "Document", text, 26f, onClick);

    // A row: the name on the left, the track with its fill and knob, the percentage on the right. The track's button makes it
    // focusable; its presses are the slider's own.
    private static VolumeSlider Slider(Scene scene, GameObject card, string name, string text, float y, Action<int, bool> changed)
    {
        Label(scene, card, name + "Label", text, Top, new Vector2(-155f, y), new Vector2(110f, 48f), 26f, alignment: TextAlignment.Left);
        // The 13 px offset centres the 22 px track in the 48 px text row: (48 - 22) / 2 = 13. With
        // y = 300 both have their middle at 324.
        var track = Element(scene, card, name, Top, new Vector2(0f, y + 13f), new Vector2(190f, 22f));
        var back = track.AddComponent<Image>();
        back.Color = Palette.UiWell;
        back.CornerRadius = 11f;
        var fill = Fill(scene, track, "Fill").AddComponent<Image>();
        fill.Color = Palette.UiGreen;
        fill.CornerRadius = 11f;
        fill.FillMethod = ImageFillMethod.Horizontal;
        // The fill and the knob both ignore the pointer, so a press on either falls through to the
        // track, the object that holds the button and the slider.
        fill.RaycastTarget = false;
        // Anchored to the track's left end and 40 px across, so it overhangs the 22 px track by 9
        // px above and below.
        var knob = Icon(scene, track, "Knob", "Circle", new Vector2(0f, 0.5f), Vector2.Zero, 40f, Color.White);
        var button = track.AddComponent<Button>();
        button.TargetImage = knob;
        var value = Label(scene, card, name + "Value", "100%", Top, new Vector2(180f, y), new Vector2(70f, 48f), 24f, Palette.UiMuted);
        var slider = track.AddComponent<VolumeSlider>();
        slider.Fill = fill;
        slider.Knob = knob.GetComponent<RectTransform>();
        slider.ValueText = value;
        slider.Changed = changed;
        return slider;
    }

    /// <summary>
    /// Searches the button's images, inactive ones included, for the object named "Icon". The edge,
    /// face and shine are images too, so the name is what tells them apart, and renaming that
    /// object in Button would make this return null, as it does for a button built without an icon.
    /// </summary>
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
