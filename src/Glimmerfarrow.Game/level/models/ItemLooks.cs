using System.Numerics;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.level.models;

/// <summary>Every item look of the store, by the picture name records carry, and how a look dresses a character rig.</summary>
/// <remarks>The same builders dress the player in play, the store's preview and the tiles' pictures, so a tile shows the item as it is worn.</remarks>
public static class ItemLooks
{
    /// <summary>Whether a store record's picture name can be shown: an item look or a catalogue picture.</summary>
    public static bool IsKnownPicture(string? name) => TryGet(name, out _) || PictureCatalogue.TryGet(name, out _);

    /// <summary>The name of the hat node under the head.</summary>
    public const string HatNodeName = "Hat";

    private static readonly ItemLook[] Looks =
    {
        Outfit("Outfit/Scout", "#2F86FF", "#27324D", "#27324D", "#F5F5F5"),
        Outfit("Outfit/Ranger", "#3FA34D", "#5B4632", "#3A2A1C", "#3A2A1C"),
        Outfit("Outfit/Shadow", "#2E2E3A", "#1C1C24", "#E0393E", "#141418"),
        Outfit("Outfit/Royal", "#8E44D6", "#3B2361", "#F2C230", "#F2C230"),
        Outfit("Outfit/Sunset", "#FF8A2A", "#7A3B1D", "#FFD34D", "#FFE08A"),
        Outfit("Outfit/Frost", "#E8F4FF", "#4AA8D8", "#2B6C9A", "#2B6C9A"),
        new("Hat/None", ItemSlot.Hat, default, null),
        new("Hat/Cap", ItemSlot.Hat, default, Cap),
        new("Hat/Beanie", ItemSlot.Hat, default, Beanie),
        new("Hat/TopHat", ItemSlot.Hat, default, TopHat),
        new("Hat/Cowboy", ItemSlot.Hat, default, Cowboy),
        new("Hat/Crown", ItemSlot.Hat, default, Crown),
        new("Hat/Viking", ItemSlot.Hat, default, Viking),
    };

    /// <summary>Every look, in catalogue order.</summary>
    public static IReadOnlyList<ItemLook> All => Looks;

    /// <summary>Finds a look by its picture name; false for any other name.</summary>
    public static bool TryGet(string? name, out ItemLook look)
    {
        foreach (var entry in Looks)
        {
            if (entry.Name == name)
            {
                look = entry;
                return true;
            }
        }
        look = Looks[0];
        return false;
    }

    /// <summary>Dresses a rig in the selected item of every category whose picture is a look; categories without a selection leave the rig as it is.</summary>
    public static void DressAll(Scene scene, CharacterRig rig, Stores? stores)
    {
        if (stores?.categories is not { } categories) return;
        foreach (var category in categories)
        {
            if (category?.items is not { } items) continue;
            foreach (var item in items)
            {
                if (item is { isSelected: true, isBuyed: true } && TryGet(item.ItemSprite, out var look))
                {
                    Dress(scene, rig, look);
                    break;
                }
            }
        }
    }

    /// <summary>Puts one look on a rig: an outfit recolours the clothes, a hat replaces the one on the head.</summary>
    public static void Dress(Scene scene, CharacterRig rig, ItemLook look)
    {
        if (look.Slot == ItemSlot.Outfit)
        {
            Recolour(rig.Transform, look.Colours);
            return;
        }
        if (rig.Head is not { } head) return;
        for (var i = head.ChildCount - 1; i >= 0; i--)
        {
            var child = head.GetChild(i).GameObject;
            if (child.Name != HatNodeName) continue;
            // Hidden at once, so that a view drawn this frame does not show two hats; gone at the end of the frame.
            child.SetActive(false);
            scene.Destroy(child);
        }
        if (look.BuildHat is null) return;
        var hat = ModelParts.Node(scene, head, HatNodeName, Vector3.Zero);
        look.BuildHat(scene, hat);
    }

    /// <summary>A tile's picture of a look: a whole figure for an outfit, a head for a hat; the root is returned inactive, for a model view.</summary>
    public static GameObject BuildPicture(Scene scene, Transform parent, ItemLook look, out Vector3 focus, out float distance)
    {
        var root = scene.CreateObject("PictureModel", parent);
        root.SetActive(false);
        if (look.Slot == ItemSlot.Outfit)
        {
            var rig = ModelParts.Figure(scene, root, CharacterPalette.Player);
            Dress(scene, rig, look);
            focus = new Vector3(0f, 0.9f, 0f);
            distance = 4.6f;
            return root;
        }
        var palette = CharacterPalette.Player;
        var head = ModelParts.Node(scene, root.Transform, "Head", Vector3.Zero);
        ModelParts.Mesh(scene, head, "Face", PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), palette.Skin);
        ModelParts.Mesh(scene, head, "Hair", PrimitiveShape.Box, new Vector3(0f, 0.36f, -0.03f), new Vector3(0.38f, 0.12f, 0.36f), palette.Hair);
        ModelParts.Mesh(scene, head, "Nose", PrimitiveShape.Box, new Vector3(0f, 0.2f, 0.2f), new Vector3(0.07f, 0.07f, 0.07f), palette.Skin);
        ModelParts.Mesh(scene, head, "EyeL", PrimitiveShape.Box, new Vector3(-0.08f, 0.25f, 0.19f), new Vector3(0.05f, 0.06f, 0.03f), Color.FromHex("#1E2230"));
        ModelParts.Mesh(scene, head, "EyeR", PrimitiveShape.Box, new Vector3(0.08f, 0.25f, 0.19f), new Vector3(0.05f, 0.06f, 0.03f), Color.FromHex("#1E2230"));
        if (look.BuildHat is not null) look.BuildHat(scene, ModelParts.Node(scene, head, HatNodeName, Vector3.Zero));
        focus = new Vector3(0f, 0.36f, 0f);
        distance = 2.1f;
        return root;
    }

    private static ItemLook Outfit(string name, string shirt, string pants, string belt, string shoes) =>
        new(name, ItemSlot.Outfit, new OutfitColours(Color.FromHex(shirt), Color.FromHex(pants), Color.FromHex(belt), Color.FromHex(shoes)), null);

    // The figure's clothes are found by their part names (see ModelParts.Figure); dressing is rare, so a walk is fine.
    private static void Recolour(Transform node, in OutfitColours colours)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GameObject.GetComponent<MeshRenderer>() is { } part)
            {
                switch (child.GameObject.Name)
                {
                    case "Chest" or "SleeveL" or "SleeveR": part.Color = colours.Shirt; break;
                    case "ThighL" or "ThighR": part.Color = colours.Pants; break;
                    case "Belt": part.Color = colours.Belt; break;
                    case "ShoeL" or "ShoeR": part.Color = colours.Shoes; break;
                }
            }
            Recolour(child, colours);
        }
    }

    private static void Part(Scene scene, Transform hat, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, string colour, Vector3? euler = null)
    {
        var part = ModelParts.Mesh(scene, hat, name, shape, position, scale, Color.FromHex(colour));
        if (euler is { } angles) part.Transform.LocalEulerAngles = angles;
    }

    private static void Cap(Scene scene, Transform hat)
    {
        Part(scene, hat, "Dome", PrimitiveShape.Sphere, new Vector3(0f, 0.35f, -0.01f), new Vector3(0.44f, 0.3f, 0.44f), "#E0393E");
        Part(scene, hat, "Brim", PrimitiveShape.Box, new Vector3(0f, 0.36f, 0.22f), new Vector3(0.36f, 0.035f, 0.22f), "#B82A2F");
        Part(scene, hat, "Button", PrimitiveShape.Sphere, new Vector3(0f, 0.5f, -0.01f), new Vector3(0.07f, 0.05f, 0.07f), "#FFFFFF");
    }

    private static void Beanie(Scene scene, Transform hat)
    {
        Part(scene, hat, "Knit", PrimitiveShape.Sphere, new Vector3(0f, 0.34f, -0.01f), new Vector3(0.46f, 0.38f, 0.46f), "#1FB7A6");
        Part(scene, hat, "Fold", PrimitiveShape.Cylinder, new Vector3(0f, 0.29f, -0.01f), new Vector3(0.47f, 0.045f, 0.47f), "#158C7F");
        Part(scene, hat, "Pom", PrimitiveShape.Sphere, new Vector3(0f, 0.56f, -0.01f), new Vector3(0.14f, 0.14f, 0.14f), "#FFFFFF");
    }

    private static void TopHat(Scene scene, Transform hat)
    {
        Part(scene, hat, "Brim", PrimitiveShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.58f, 0.02f, 0.58f), "#23232B");
        Part(scene, hat, "Crown", PrimitiveShape.Cylinder, new Vector3(0f, 0.58f, 0f), new Vector3(0.36f, 0.18f, 0.36f), "#23232B");
        Part(scene, hat, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.37f, 0.035f, 0.37f), "#E0393E");
    }

    private static void Cowboy(Scene scene, Transform hat)
    {
        Part(scene, hat, "Brim", PrimitiveShape.Cylinder, new Vector3(0f, 0.38f, 0f), new Vector3(0.74f, 0.02f, 0.64f), "#A0652F");
        Part(scene, hat, "Crown", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.36f, 0.11f, 0.32f), "#A0652F");
        Part(scene, hat, "Dent", PrimitiveShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.06f, 0.03f, 0.26f), "#7A4A20");
        Part(scene, hat, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.42f, 0f), new Vector3(0.37f, 0.03f, 0.33f), "#3A2414");
    }

    private static void Crown(Scene scene, Transform hat)
    {
        Part(scene, hat, "Ring", PrimitiveShape.Cylinder, new Vector3(0f, 0.44f, 0f), new Vector3(0.38f, 0.07f, 0.38f), "#F2C230");
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3f;
            var at = new Vector3(MathF.Sin(angle) * 0.16f, 0.55f, MathF.Cos(angle) * 0.16f);
            Part(scene, hat, $"Spike{i}", PrimitiveShape.Box, at, new Vector3(0.07f, 0.12f, 0.07f), "#F2C230", new Vector3(0f, i * 60f + 45f, 45f));
        }
        Part(scene, hat, "Gem", PrimitiveShape.Box, new Vector3(0f, 0.45f, 0.19f), new Vector3(0.07f, 0.07f, 0.03f), "#E0393E", new Vector3(0f, 0f, 45f));
    }

    private static void Viking(Scene scene, Transform hat)
    {
        Part(scene, hat, "Helmet", PrimitiveShape.Sphere, new Vector3(0f, 0.34f, 0f), new Vector3(0.46f, 0.36f, 0.46f), "#9AA3AD");
        Part(scene, hat, "Rim", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.47f, 0.04f, 0.47f), "#6E7680");
        Part(scene, hat, "HornL", PrimitiveShape.Capsule, new Vector3(-0.27f, 0.46f, 0f), new Vector3(0.08f, 0.12f, 0.08f), "#F3E9D2", new Vector3(0f, 0f, 45f));
        Part(scene, hat, "HornR", PrimitiveShape.Capsule, new Vector3(0.27f, 0.46f, 0f), new Vector3(0.08f, 0.12f, 0.08f), "#F3E9D2", new Vector3(0f, 0f, -45f));
    }
}
