/*
 * Builds a single store tile whose layers run from the outline through the face, model and sprite
 * to the lock. The root carries UIStoreItemPrefab, which receives the layers and the button at the
 * end. No item is chosen and no click handler is attached here, so a new tile shows the default
 * picture under its lock.
 */
using System.Numerics;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Game.screens.store;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>One store tile: a coloured frame, a light face with the item's picture, and a dark lock over an item not owned.</summary>
public static class StoreItemTemplate
{
    /// <summary>The face behind the picture: light, so that dark and bright items both read.</summary>
    public static readonly Color FaceColour = Color.FromHex("#ECE9FF");

    /// <summary>The template the store clones per tile.</summary>
    public static readonly Template Template = new(nameof(UIStoreItemPrefab), scene =>
    {
        var root = scene.CreateObject("Tile");
        root.AddComponent<RectTransform>().Place(Centre, Vector2.Zero, new Vector2(110f, 110f));
        // This invisible image gives the whole 110 px tile its hit area, since the outline, face,
        // picture and lock images all ignore the pointer.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var tile = root.AddComponent<UIStoreItemPrefab>();

        var outline = Fill(scene, root, "Outline").AddComponent<Image>();
        outline.Color = UIStore.Green;
        outline.CornerRadius = 22f;
        outline.RaycastTarget = false;
        var face = Fill(scene, root, "Face");
        var faceRect = face.GetComponent<RectTransform>()!;
        // Insets the face by 5 px on each side, so it measures 100 px and the outline behind it
        // shows as a ring.
        faceRect.OffsetMin = new Vector2(5f, 5f);
        faceRect.OffsetMax = new Vector2(-5f, -5f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = FaceColour;
        faceImage.CornerRadius = 18f;
        faceImage.RaycastTarget = false;
        Panel(scene, face, "Floor", Bottom, new Vector2(0f, -8f), new Vector2(70f, 14f), Palette.UiInk.WithAlpha(0.12f), 7f);

        var model = Fill(scene, face, "ItemModel").AddComponent<ModelView>();
        var sprite = Icon(scene, face, "ItemSprite", StoreDataset.PlaceholderPicture, Centre, Vector2.Zero, 64f, Palette.UiCard);

        // Made after the model and the sprite so that it covers both, and kept inside the face so
        // that the outline stays visible. The padlock is its child, so switching this one object
        // hides or shows shade and padlock together.
        var lockBg = Fill(scene, face, "LockBG");
        var shade = lockBg.AddComponent<Image>();
        shade.Color = Palette.UiInk.WithAlpha(0.55f);
        shade.CornerRadius = 18f;
        shade.RaycastTarget = false;
        Icon(scene, lockBg, "Lock", "Lock", Centre, Vector2.Zero, 44f, Color.White.WithAlpha(0.92f));

        var button = root.AddComponent<Button>();
        // Presses land on the root's clear image, but the button's target is the visible face.
        button.TargetImage = faceImage;

        tile.Outline = outline.GameObject;
        tile.ItemSprite = sprite;
        tile.ItemModel = model;
        tile.LockBG = lockBg;
        tile.TileButton = button;
        return root;
    });
}
