using System.Numerics;
using System.Runtime.CompilerServices;
using Glimmerfarrow.Platform.Scene;
using static Glimmerfarrow.Platform.Core.BitSame;

namespace Glimmerfarrow.Platform.UI;

/// <summary>Places a UI element inside its parent's rectangle, in reference pixels with y down.</summary>
/// <remarks>
/// Anchors and pivot are fractions of the parent rectangle and of this one: (0, 0) is the top-left corner, (1, 1) the
/// bottom-right. The anchored position is the pivot's offset from the anchor point, y down. Layout lives here, not in
/// the node: the node's <see cref="Transform.LocalPosition"/> x and y are added to the anchored position (so a move tween
/// on the node shows; it stays zero otherwise), its <see cref="Transform.LocalScale"/> x and y scale the element and its
/// children about the pivot (so a scale tween shows), and its rotation is not drawn. To put an element at a screen pixel,
/// set <see cref="ScreenPosition"/>; cloning a UI template at a world position does not mean a screen position.
/// Rectangles are worked out when asked for, from the current screen size; an element's layout is kept until something
/// it depends on changes (its node or one above moved, scaled or reparented, a rectangle above changed, a component
/// added or destroyed, the screen or the root's scale changed), so elements under one parent lay it out once.
/// </remarks>
public sealed class RectTransform : Component, IPoseListener
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // The layout last worked out for this element, kept while nothing it came from has changed: the poses of this node
    // and those above it (heard through the node), their rectangles (whose setters dirty the node as a move would), the
    // scene's components and parents (its structure count), the screen and the root's scale (compared at each use).
    private bool listening;
    private bool remembered;
    private int rememberedStructure;
    private GameObject? rememberedRoot;
    private Canvas? rememberedCanvas;
    private Vector3 rememberedRootKey;
    private UiAffine rememberedMap;
    private UiRect rememberedLayout;

    // Whether this element's object is a root canvas, as of the scene's structure count it was found at: moving an
    // element asks it every time, and only a component or a parent changing can change the answer.
    private bool rootKnown;
    private bool rootCanvas;
    private int rootStructure;
    // The object's first rectangle (this one, unless the object has two), which layout places.
    private RectTransform? ownRect;

    // The same for the parent, which every move lays out: its rectangle, whether it is a root, and its canvas.
    private bool parentKnown;
    private int parentStructure;
    private RectTransform? parentRect;
    private bool parentIsRoot;
    private Canvas? parentCanvas;

    /// <summary>Lower anchor (fraction of the parent rectangle, top-left origin).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Upper anchor (fraction of the parent rectangle, top-left origin).</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of this rectangle that the position places and that scaling keeps still (fractions, top-left origin).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point (the anchors' span blended by the pivot), reference pixels, y down.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the anchors' span, reference pixels; with equal anchors it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Top-left corner relative to the lower anchor point, reference pixels; setting it keeps the other corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Bottom-right corner relative to the upper anchor point, reference pixels; setting it keeps the other corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The element's rectangle in screen pixels (top-left origin, y down), node scales included.</summary>
    public UiRect ScreenRect => ResolveScreenRect(GameObject);

    /// <summary>The element's size in reference pixels, before any node scale.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(GameObject, out _, out var layout);
            return layout.Size;
        }
    }

    /// <summary>The pivot in screen pixels; setting it changes <see cref="AnchoredPosition"/> so the pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Resolve(GameObject, out var map, out var layout);
            return map.Apply(layout.Min + Pivot * layout.Size);
        }
        set
        {
            // A root fills the screen; only elements inside something can move.
            var parent = Transform.Parent;
            if (parent is null || IsOwnRootCanvas()) return;
            ResolveParent(parent.GameObject, out var map, out var layout);
            var target = map.Invert(value);
            var local = Transform.LocalPosition;
            AnchoredPosition = target - AnchorPoint(layout) - new Vector2(local.X, local.Y);
        }
    }

    /// <summary>Moves the pivot a share of the way (0 to 1, a linear blend) from where it is towards a
    /// screen point: the same as reading <see cref="ScreenPosition"/> and setting the blend, with one layout of the
    /// parents for both.</summary>
    public void MoveScreenPositionTowards(Vector2 target, float share)
    {
        var parent = Transform.Parent;
        if (parent is null || IsOwnRootCanvas()) return;
        ResolveParent(parent.GameObject, out var parentMap, out var parentLayout);
        // The question above has found the object's rectangle for this structure too.
        LayOut(GameObject, ownRect, parentMap, parentLayout, out var map, out var layout);
        var at = Vector2.Lerp(map.Apply(layout.Min + Pivot * layout.Size), target, share);
        var local = Transform.LocalPosition;
        AnchoredPosition = parentMap.Invert(at) - AnchorPoint(parentLayout) - new Vector2(local.X, local.Y);
    }

    /// <summary>Stretches the element over its parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors and pivot to one point of the parent, then the position and size (reference pixels).</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>The screen rectangle of any object: its own rect, or its parent's for an object without one.</summary>
    public static UiRect ResolveScreenRect(GameObject go)
    {
        Resolve(go, out var map, out var layout);
        return UiRect.FromCorners(map.Apply(layout.Min), map.Apply(layout.Max));
    }

    /// <summary>Layout rectangle (reference pixels) and its map to screen pixels, worked out up the parent chain.</summary>
    internal static void Resolve(GameObject go, out UiAffine map, out UiRect layout) => Resolve(go, out map, out layout, out _);

    private static void Resolve(GameObject go, out UiAffine map, out UiRect layout, out GameObject root)
    {
        var rt = RectOf(go);
        if (rt is not null && rt.Recall(out map, out layout, out root)) return;
        var parent = go.Transform.Parent;
        if (parent is null || IsRootCanvas(go))
        {
            // A root's space is as quick to work out as a kept one is to check: roots are not kept.
            RootSpace(go, out map, out layout);
            root = go;
            return;
        }
        Resolve(parent.GameObject, out var parentMap, out var parentLayout, out root);
        LayOut(go, rt, parentMap, parentLayout, out map, out layout);
        rt?.Remember(map, layout, root);
    }

    /// <summary>One step of layout: a child inside its parent's layout rectangle and map.</summary>
    internal static void LayOut(GameObject go, UiAffine parentMap, UiRect parentLayout, out UiAffine map, out UiRect layout)
        => LayOut(go, RectOf(go), parentMap, parentLayout, out map, out layout);

    /// <summary>One step of layout, for a caller that has found the object's rectangle (<see cref="RectOf"/>) already.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void LayOut(GameObject go, RectTransform? rt, UiAffine parentMap, UiRect parentLayout, out UiAffine map, out UiRect layout)
    {
        var scale = ScaleOf(go.Transform);
        if (rt is null)
        {
            // A plain object inside UI fills its parent; its scale acts about the parent's centre.
            layout = parentLayout;
            map = parentMap.ScaledAbout(parentLayout.Center, scale);
            return;
        }
        var anchorMin = parentLayout.Min + rt.AnchorMin * parentLayout.Size;
        var anchorMax = parentLayout.Min + rt.AnchorMax * parentLayout.Size;
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var local = go.Transform.LocalPosition;
        var pivot = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition + new Vector2(local.X, local.Y);
        var min = pivot - rt.Pivot * size;
        layout = new UiRect(min.X, min.Y, size.X, size.Y);
        map = parentMap.ScaledAbout(pivot, scale);
    }

    // The parent's layout, as Resolve gives it, without looking again for what the parent is.
    private void ResolveParent(GameObject parent, out UiAffine map, out UiRect layout)
    {
        var structure = Scene.StructureVersion;
        if (!parentKnown || parentStructure != structure)
        {
            parentRect = RectOf(parent);
            parentIsRoot = parent.Transform.Parent is null || IsRootCanvas(parent);
            parentCanvas = CanvasOf(parent);
            parentStructure = structure;
            parentKnown = true;
        }
        if (parentRect is not null && parentRect.Recall(out map, out layout, out _)) return;
        if (parentIsRoot)
        {
            RootSpace(parent, parentCanvas, out map, out layout);
            return;
        }
        Resolve(parent, out map, out layout);
    }

    private bool IsOwnRootCanvas()
    {
        var structure = Scene.StructureVersion;
        if (rootKnown && rootStructure == structure) return rootCanvas;
        rootCanvas = IsRootCanvas(GameObject);
        ownRect = RectOf(GameObject);
        rootStructure = structure;
        rootKnown = true;
        return rootCanvas;
    }

    internal static bool IsRootCanvas(GameObject go)
    {
        if (CanvasOf(go) is null) return false;
        for (var node = go.Transform.Parent; node is not null; node = node.Parent)
        {
            if (CanvasOf(node.GameObject) is not null) return false;
        }
        return true;
    }

    // Layout asks these of every node up to the root, for every element it places: a loop over the object's own
    // components with a plain type test is much cheaper than the generic look-up. Same answer as GetComponent.
    internal static RectTransform? RectOf(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is RectTransform rt && !rt.IsDestroyed) return rt;
        }
        return null;
    }

    internal static Canvas? CanvasOf(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Canvas canvas && !canvas.IsDestroyed) return canvas;
        }
        return null;
    }

    private static void RootSpace(GameObject go, out UiAffine map, out UiRect layout) => RootSpace(go, CanvasOf(go), out map, out layout);

    /// <summary>The space of a root: the whole screen, in the reference pixels of its canvas (one to one without a canvas).</summary>
    private static void RootSpace(GameObject go, Canvas? canvas, out UiAffine map, out UiRect layout)
    {
        var key = RootKey(go, canvas);
        map = new UiAffine(new Vector2(key.Z), Vector2.Zero);
        layout = new UiRect(0f, 0f, key.X / key.Z, key.Y / key.Z);
    }

    // What a root's space is made of: the screen's width and height (at least a pixel) and the canvas's scale.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 RootKey(GameObject go, Canvas? canvas)
    {
        var device = go.Scene.Device;
        float width = Math.Max(1, device.ScreenWidth);
        float height = Math.Max(1, device.ScreenHeight);
        var factor = canvas is null ? 1f : canvas.ScaleFactor;
        if (!(factor > 0f) || float.IsInfinity(factor)) factor = 1f;
        return new Vector3(width, height, factor);
    }

    private bool Recall(out UiAffine map, out UiRect layout, out GameObject root)
    {
        root = rememberedRoot!;
        // The same structure gives the root the same canvas (one added or destroyed changes it).
        if (!remembered || rememberedStructure != Scene.StructureVersion || root.IsDestroyed || !Same(RootKey(root, rememberedCanvas), rememberedRootKey))
        {
            map = default;
            layout = default;
            return false;
        }
        map = rememberedMap;
        layout = rememberedLayout;
        return true;
    }

    private void Remember(UiAffine map, UiRect layout, GameObject root)
    {
        if (!listening)
        {
            Transform.AddListener(this);
            listening = true;
        }
        // The node is told of the next change of its pose, or of one above it, only once its pose has been read.
        _ = Transform.LocalToWorldMatrix;
        rememberedMap = map;
        rememberedLayout = layout;
        rememberedRoot = root;
        rememberedCanvas = CanvasOf(root);
        rememberedRootKey = RootKey(root, rememberedCanvas);
        rememberedStructure = Scene.StructureVersion;
        remembered = true;
    }

    void IPoseListener.PoseChanged() => remembered = false;

    // A rectangle's change moves what lies under it as a move of its node would: the node and those under it forget.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (Same(field, value)) return;
        field = value;
        remembered = false;
        if (GameObject is not null) Transform.PoseInputChanged();
    }

    /// <summary>Destroy step: the elements that lay out through this one forget.</summary>
    protected internal override void OnDestroy()
    {
        remembered = false;
        if (listening) Transform.RemoveListener(this);
        listening = false;
        Scene.StructureChanged();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector2 AnchorPoint(UiRect parentLayout)
    {
        var anchorMin = parentLayout.Min + AnchorMin * parentLayout.Size;
        var anchorMax = parentLayout.Min + AnchorMax * parentLayout.Size;
        return anchorMin + (anchorMax - anchorMin) * Pivot;
    }

    private static Vector2 ScaleOf(Transform t)
    {
        var s = t.LocalScale;
        return new Vector2(s.X, s.Y);
    }
}
