namespace Glimmerfarrow.Game.content;

/// <summary>The game's bright, readable colours.</summary>
public static class Palette
{
    /// <summary>The player's suit.</summary>
    public static readonly Color PlayerSuit = Color.FromHex("#3C8DFF");
    /// <summary>Skin.</summary>
    public static readonly Color Skin = Color.FromHex("#F2C29B");
    /// <summary>Dark metal of weapons.</summary>
    public static readonly Color Metal = Color.FromHex("#3A3F4B");
    /// <summary>Trousers.</summary>
    public static readonly Color Trousers = Color.FromHex("#2E3A59");
    /// <summary>Shirt of an unarmed enemy.</summary>
    public static readonly Color UnarmedShirt = Color.FromHex("#FFB238");
    /// <summary>Shirt of an armed enemy.</summary>
    public static readonly Color ArmedShirt = Color.FromHex("#E8453C");
    /// <summary>The base's platform.</summary>
    public static readonly Color BasePlatform = Color.FromHex("#7A5CFA");
    /// <summary>The base's walls.</summary>
    public static readonly Color BaseWall = Color.FromHex("#F4F1FF");
    /// <summary>The base's roof.</summary>
    public static readonly Color BaseRoof = Color.FromHex("#5B3FD6");
    /// <summary>The hiding pad.</summary>
    public static readonly Color PadHiding = Color.FromHex("#2EC4B6");
    /// <summary>The speed pad.</summary>
    public static readonly Color PadSpeed = Color.FromHex("#FFD23F");
    /// <summary>The UFO pad.</summary>
    public static readonly Color PadUfo = Color.FromHex("#B388FF");
    /// <summary>The gun pad.</summary>
    public static readonly Color PadGun = Color.FromHex("#FF6B6B");
    /// <summary>Loading cover background: the night sky.</summary>
    public static readonly Color Cover = Color.FromHex("#211C4A");
    /// <summary>The soft glow behind the loading cover's title.</summary>
    public static readonly Color CoverGlow = Color.FromHex("#4B3D9E");
    /// <summary>Outlines and the bar's groove on the loading cover.</summary>
    public static readonly Color CoverInk = Color.FromHex("#140F30");
    /// <summary>The farthest hill on the loading cover.</summary>
    public static readonly Color HillBack = Color.FromHex("#23584A");
    /// <summary>The middle hill on the loading cover.</summary>
    public static readonly Color HillMiddle = Color.FromHex("#2F7A57");
    /// <summary>The nearest hill on the loading cover.</summary>
    public static readonly Color HillFront = Color.FromHex("#3E9A62");
    /// <summary>Loading bar fill.</summary>
    public static readonly Color Bar = Color.FromHex("#FFD23F");
    /// <summary>The wedge that grows over a sight fan while its enemy sees the player.</summary>
    public static readonly Color SeenWedge = new(1f, 1f, 1f, 0.7f);
    /// <summary>Outlines, counter pills and the darkest parts of the screens.</summary>
    public static readonly Color UiInk = Color.FromHex("#1A1440");
    /// <summary>The cards of popups and result screens.</summary>
    public static readonly Color UiCard = Color.FromHex("#2E2670");
    /// <summary>The inner well of a card.</summary>
    public static readonly Color UiWell = Color.FromHex("#221C57");
    /// <summary>Quiet text: the no-thanks link, captions.</summary>
    public static readonly Color UiMuted = Color.FromHex("#D9D4FF");
    /// <summary>The main button of a screen: play, okay.</summary>
    public static readonly Color UiGreen = Color.FromHex("#3CCB5A");
    /// <summary>Secondary buttons: store, links, settings.</summary>
    public static readonly Color UiBlue = Color.FromHex("#3C8DFF");
    /// <summary>Reward buttons.</summary>
    public static readonly Color UiOrange = Color.FromHex("#FF9F1C");
    /// <summary>Titles of a won level.</summary>
    public static readonly Color UiGold = Color.FromHex("#FFC93C");
    /// <summary>Titles of a lost level and the heart.</summary>
    public static readonly Color UiRed = Color.FromHex("#F2545B");
    /// <summary>Ribbons of popups.</summary>
    public static readonly Color UiPurple = Color.FromHex("#8A5CF6");
    /// <summary>A toggle that is off.</summary>
    public static readonly Color UiOff = Color.FromHex("#7D7A99");
    /// <summary>Coins.</summary>
    public static readonly Color Coin = Color.FromHex("#FFD23F");

    /// <summary>The field around a level, a shade darker than the level's own grass.</summary>
    public static readonly Color Field = Color.FromHex("#6FBF68");

    /// <summary>Trees in the field around a level.</summary>
    public static readonly Color FieldTree = Color.FromHex("#2E8F4A");

    /// <summary>Tree trunks.</summary>
    public static readonly Color Trunk = Color.FromHex("#8B5A2B");
}
