using System.Numerics;
using System.Runtime.InteropServices;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>The scene's user-interface service: canvases in order, pointer clicks on buttons, the renderer's draw list.</summary>
/// <remarks>
/// <see cref="ProcessPointer"/> runs once per frame, right after input is read and before the start pass. A click reaches a
/// button when the press began and ended over it, with nothing blocking above it. The topmost element is the last drawn:
/// highest canvas sort order, then later in depth-first hierarchy order. Nothing here allocates in steady play.
/// A scene has one, made on first use (<c>scene.Ui</c>).
/// </remarks>
public sealed class UiEventSystem : SceneSystem
{
    // First among the scene's systems (each runs at its own hook).
    private const int SystemOrder = 100;

    private readonly List<Canvas> canvases = new();
    private readonly List<UiNode> nodes = new();
    private readonly List<Graphic> graphics = new();
    private bool orderDirty;
    private int heldFrame = -1;
    private int holdFrame = -1;
    private int registrations;
    private Button? pressed;
    private readonly List<KeyCapture> keyCaptures = new();
    private readonly List<IDeferredUiWriter> deferred = new();
    private bool writing;

    private UiEventSystem(Scene.Scene scene)
        : base(scene, SystemOrder)
    {
    }

    /// <summary>The scene's UI system, made and registered on first use.</summary>
    internal static UiEventSystem Of(Scene.Scene scene)
        => scene.Registry.GetOrAdd(scene, static s => new UiEventSystem(s));

    /// <summary>Enabled canvases in draw order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return canvases; }
    }

    /// <summary>The button the current press began on, while it is held; null otherwise.</summary>
    public Button? PressedButton => pressed;

    /// <summary>The current (or last) press began over blocking UI; set when the pointer goes down.</summary>
    /// <remarks>The joystick reads it to ignore drags that start on a button or a panel.</remarks>
    public bool PressBeganOverUi { get; private set; }

    /// <summary>Whether an active <see cref="KeyCapture"/> holds the keyboard and gamepad (a loading cover, say).</summary>
    public bool KeysCaptured => keyCaptures.Count > 0;

    /// <summary>Whether a <see cref="KeyCapture"/> outside a subtree holds the keys: a popup's own capture leaves its shortcuts working.</summary>
    public bool KeysCapturedOutside(Transform subtree)
    {
        for (var i = 0; i < keyCaptures.Count; i++)
        {
            if (!keyCaptures[i].Transform.IsChildOf(subtree)) return true;
        }
        return false;
    }

    /// <summary>Whether the pointer is now over a UI element that blocks clicks.</summary>
    public bool IsPointerOverBlockingUi => IsOverBlockingUi(Scene.Input.PointerPosition);

    /// <summary>Whether a screen point is over a UI element that blocks clicks.</summary>
    public bool IsOverBlockingUi(Vector2 screenPoint) => HitTest(screenPoint).Object is not null;

    /// <summary>The topmost blocking UI object at a screen point and its button.</summary>
    /// <remarks>Worked out from the enabled widgets, each placed alone, without laying the whole UI out (the answer the
    /// walk of the canvases would give), or from the layout held, while one is.</remarks>
    public UiHit HitTest(Vector2 screenPoint)
    {
        WriteDeferred();
        if (heldFrame == Scene.Time.FrameCount) return HitTestLayout(screenPoint);
        SortCanvases();
        GameObject? best = null;
        var bestCanvas = -1;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.IsDestroyed || !g.Enabled || !g.RaycastTarget) continue;
            var go = g.GameObject;
            if (go == best) continue;
            var at = CanvasIndexOf(go);
            if (at < 0 || at < bestCanvas) continue;
            if (at == bestCanvas && !DrawsAfter(go.Transform, best!.Transform)) continue;
            if (!GroupsAllow(go, blocks: true) || !RectTransform.ResolveScreenRect(go).Contains(screenPoint)) continue;
            best = go;
            bestCanvas = at;
        }
        if (best is null) return default;
        var button = FindButton(best, canvases[bestCanvas]);
        var usable = button is not null && GroupsAllow(best, blocks: false) && button.Interactable;
        return new UiHit(best, button, usable);
    }

    // The full walk's answer, from the layout held.
    private UiHit HitTestLayout(Vector2 screenPoint)
    {
        BuildNodes();
        var all = CollectionsMarshal.AsSpan(nodes);
        for (var i = all.Length - 1; i >= 0; i--)
        {
            ref readonly var node = ref all[i];
            if (!node.Blocks || !node.Rect.Contains(screenPoint) || !IsClickTarget(node.Object)) continue;
            var button = FindButton(node.Object, node.Canvas);
            var usable = button is not null && node.Interactable && button.Interactable;
            return new UiHit(node.Object, button, usable);
        }
        return default;
    }

    /// <summary>Fills a list (cleared first) with the visible widgets of every active canvas, in draw order.</summary>
    /// <remarks>Call after the frame's late step; the list is reused, so nothing is allocated once it has grown.</remarks>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        BuildNodes();
        for (var n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            if (node.Alpha <= 0f || node.Rect.Width == 0f || node.Rect.Height == 0f) continue;
            var list = node.Object.Components;
            for (var c = 0; c < list.Count; c++)
            {
                if (list[c] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
                var color = g.TintedColor;
                color = color with { A = color.A * node.Alpha };
                if (color.A <= 0f) continue;
                if (g is Image image)
                {
                    if (image.FillMethod != ImageFillMethod.None && image.FillAmount <= 0f) continue;
                    var copies = image.CopyCount;
                    if (copies == 0)
                    {
                        items.Add(new UiDrawItem(UiDrawKind.Image, node.Rect, color, node.PixelScale, image, null, node.Canvas.SortOrder));
                        continue;
                    }
                    for (var k = 0; k < copies; k++)
                    {
                        var shift = image.GetCopyOffset(k) * node.Scale;
                        var rect = node.Rect with { X = node.Rect.X + shift.X, Y = node.Rect.Y + shift.Y };
                        items.Add(new UiDrawItem(UiDrawKind.Image, rect, color, node.PixelScale, image, null, node.Canvas.SortOrder));
                    }
                }
                else if (g is TextLabel text)
                {
                    if (text.Text.Length == 0) continue;
                    items.Add(new UiDrawItem(UiDrawKind.Text, node.Rect, color, node.PixelScale, null, text, node.Canvas.SortOrder));
                }
                else if (g is ModelView view)
                {
                    if (view.Model is null || view.Model.GameObject.IsDestroyed) continue;
                    items.Add(new UiDrawItem(UiDrawKind.Model, node.Rect, color, node.PixelScale, null, null, node.Canvas.SortOrder, view));
                }
            }
        }
    }

    /// <summary>The topmost active UI element whose object has this name; null when there is none.</summary>
    /// <remarks>Found among the scene's objects of that name without laying the UI out (the answer the walk of the
    /// canvases would give), or in the layout held, while one is.</remarks>
    public RectTransform? FindElement(string name)
    {
        var go = heldFrame == Scene.Time.FrameCount ? FindNode(name, out _) : FindShown(name);
        return go?.GetComponent<RectTransform>();
    }

    /// <summary>The centre, in screen pixels, of the topmost active UI element whose object has this name; null when there is none.</summary>
    /// <remarks>Input scripts press here to click a button by name.</remarks>
    public Vector2? FindElementCenter(string name)
    {
        var go = FindNode(name, out var rect);
        return go is null ? null : rect.Center;
    }

    /// <summary>Step 1 of the frame, right after input is read: tracks the press and delivers a click.</summary>
    protected internal override void OnFrameStart()
    {
        heldFrame = -1;
        holdFrame = -1;
        ProcessPointer();
    }

    /// <summary>Lays the UI out once and answers the queries that follow from that layout until the next frame begins.</summary>
    /// <remarks>For a caller that asks many questions between two frames, while nothing in the scene changes: each query
    /// otherwise lays out every canvas again.</remarks>
    public void HoldLayoutUntilNextFrame()
    {
        heldFrame = -1;
        BuildNodes();
        heldFrame = Scene.Time.FrameCount;
    }

    /// <summary>Like <see cref="HoldLayoutUntilNextFrame"/>, but the layout is made only when a query first needs one
    /// (a hit test, say): a caller whose questions need none (<see cref="FindElement"/>) lays nothing out.</summary>
    public void HoldNextLayoutUntilNextFrame()
    {
        if (heldFrame == Scene.Time.FrameCount) return;
        holdFrame = Scene.Time.FrameCount;
    }

    internal void ProcessPointer()
    {
        var input = Scene.Input;
        if (pressed is not null && (pressed.IsDestroyed || !pressed.IsActiveAndEnabled))
        {
            pressed.IsPressed = false;
            pressed = null;
        }
        if (!input.PointerDown && !input.PointerHeld && !input.PointerUp && pressed is null) return;

        if (input.PointerDown)
        {
            var hit = HitTest(input.PointerPosition);
            PressBeganOverUi = hit.Object is not null;
            if (pressed is not null) pressed.IsPressed = false;
            pressed = hit.Usable ? hit.Button : null;
            if (pressed is not null) pressed.IsPressed = true;
        }

        if (pressed is null) return;
        if (input.PointerUp)
        {
            var target = pressed;
            pressed = null;
            target.IsPressed = false;
            var hit = HitTest(input.PointerPosition);
            if (hit.Usable && hit.Button == target) target.Click();
        }
        else if (input.PointerHeld)
        {
            // The pressed look follows the pointer: it shows only while the pointer is over the button.
            var hit = HitTest(input.PointerPosition);
            pressed.IsPressed = hit.Button == pressed && hit.Usable;
        }
        else
        {
            pressed.IsPressed = false;
            pressed = null;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = registrations++;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas)) orderDirty = true;
    }

    internal void MarkOrderDirty() => orderDirty = true;

    internal void AddGraphic(Graphic graphic)
    {
        if (graphic.EnabledSlot >= 0) return;
        graphic.EnabledSlot = graphics.Count;
        graphics.Add(graphic);
    }

    internal void RemoveGraphic(Graphic graphic)
    {
        var at = graphic.EnabledSlot;
        if (at < 0) return;
        var last = graphics[^1];
        graphics[at] = last;
        last.EnabledSlot = at;
        graphics.RemoveAt(graphics.Count - 1);
        graphic.EnabledSlot = -1;
    }

    /// <summary>Writers waiting for the UI's next read.</summary>
    internal int DeferredCount => deferred.Count;

    /// <summary>Has a writer write its elements before the UI is next read (once, however often it asks before then).</summary>
    internal void Defer(IDeferredUiWriter writer)
    {
        if (writer.DeferredSlot >= 0) return;
        writer.DeferredSlot = deferred.Count;
        deferred.Add(writer);
    }

    /// <summary>Takes a writer off the list without its write (it wrote itself, or it is gone).</summary>
    internal void Undefer(IDeferredUiWriter writer)
    {
        var at = writer.DeferredSlot;
        if (at < 0) return;
        // The last in the list fills the gap; while the list is being written the gap is left (the walk passes it).
        if (writing)
        {
            deferred[at] = null!;
        }
        else
        {
            var last = deferred[^1];
            deferred[at] = last;
            last.DeferredSlot = at;
            deferred.RemoveAt(deferred.Count - 1);
        }
        writer.DeferredSlot = -1;
    }

    // Every read of the UI starts here: the writers waiting write, in the order they asked (a badge made again is
    // placed among its siblings as the late step would have made it).
    private void WriteDeferred()
    {
        if (deferred.Count == 0 || writing) return;
        // Each leaves the list before it writes; one that asks while the others write is written in this turn too.
        writing = true;
        try
        {
            for (var i = 0; i < deferred.Count; i++)
            {
                var writer = deferred[i];
                if (writer is null) continue;
                deferred[i] = null!;
                writer.DeferredSlot = -1;
                writer.WriteUi();
            }
        }
        finally
        {
            // After a failed write the rest ask again at their next step.
            for (var i = 0; i < deferred.Count; i++)
            {
                if (deferred[i] is { } left) left.DeferredSlot = -1;
            }
            deferred.Clear();
            writing = false;
        }
    }

    internal void AddKeyCapture(KeyCapture capture)
    {
        if (!keyCaptures.Contains(capture)) keyCaptures.Add(capture);
    }

    internal void RemoveKeyCapture(KeyCapture capture) => keyCaptures.Remove(capture);

    private GameObject? FindNode(string name, out UiRect rect)
    {
        BuildNodes();
        // Asked many times a frame over the whole list: read in place, and most names differ already in length.
        var all = CollectionsMarshal.AsSpan(nodes);
        for (var i = all.Length - 1; i >= 0; i--)
        {
            ref readonly var node = ref all[i];
            var own = node.Object.Name;
            if (own is null || own.Length != name.Length || !string.Equals(own, name, StringComparison.Ordinal)) continue;
            rect = node.Rect;
            return node.Object;
        }
        rect = default;
        return null;
    }

    // The topmost object of this name that the walk of the canvases reaches: each one of that name is placed by the
    // canvas whose walk would reach it, then by its place in that canvas's tree.
    private GameObject? FindShown(string name)
    {
        WriteDeferred();
        var named = Scene.ObjectsNamed(name);
        if (named is null) return null;
        SortCanvases();
        GameObject? best = null;
        var bestCanvas = -1;
        for (var i = 0; i < named.Count; i++)
        {
            var go = named[i];
            var at = CanvasIndexOf(go);
            if (at < 0 || at < bestCanvas) continue;
            if (at > bestCanvas || DrawsAfter(go.Transform, best!.Transform))
            {
                best = go;
                bestCanvas = at;
            }
        }
        return best;
    }

    // The index in draw order of the last canvas whose walk reaches the object; -1 when none does. A walk starts at an
    // enabled canvas and goes down through active, awake, live objects, stopping at an object with a canvas of its own.
    private int CanvasIndexOf(GameObject go)
    {
        var root = go;
        while (!HasOwnCanvas(root))
        {
            if (!root.ActiveSelf || !root.IsAwake || root.IsDestroyed) return -1;
            var parent = root.Transform.Parent;
            if (parent is null) return -1;
            root = parent.GameObject;
        }
        if (!root.IsAwake || root.IsDestroyed || !root.ActiveInHierarchy) return -1;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.GameObject == root && !canvas.IsDestroyed && canvas.Enabled) return i;
        }
        return -1;
    }

    // Whether every enabled canvas group on the object and above it lets clicks through to it (blocks), or lets its
    // buttons respond (not blocks).
    private static bool GroupsAllow(GameObject go, bool blocks)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                if (!(blocks ? g.BlocksRaycasts : g.Interactable)) return false;
            }
        }
        return true;
    }

    private static bool HasOwnCanvas(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Canvas c && !c.IsDestroyed && c.Enabled) return true;
        }
        return false;
    }

    // Whether a comes after b in a depth-first walk of the tree they share.
    private static bool DrawsAfter(Transform a, Transform b)
    {
        var da = Depth(a);
        var db = Depth(b);
        while (da > db)
        {
            a = a.Parent!;
            da--;
            if (a == b) return true;
        }
        while (db > da)
        {
            b = b.Parent!;
            db--;
            if (b == a) return false;
        }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return SiblingIndex(a) > SiblingIndex(b);
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private static int SiblingIndex(Transform t)
    {
        var parent = t.Parent;
        if (parent is null) return 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == t) return i;
        }
        return 0;
    }

    private static bool IsClickTarget(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g && g.RaycastTarget) return true;
        }
        return false;
    }

    private static Button? FindButton(GameObject go, Canvas canvas)
    {
        for (var node = go.Transform; node is not null; node = node.Parent)
        {
            var list = node.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Button b && !b.IsDestroyed && b.Enabled) return b;
            }
            if (node.GameObject == canvas.GameObject) break;
        }
        return null;
    }

    private void SortCanvases()
    {
        if (!orderDirty) return;
        // Insertion sort: stable, in place, and the list is short.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
        orderDirty = false;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationIndex < b.RegistrationIndex);

    private void BuildNodes()
    {
        WriteDeferred();
        if (heldFrame == Scene.Time.FrameCount) return;
        heldFrame = -1;
        var frame = Scene.Time.FrameCount;
        nodes.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var go = canvas.GameObject;
            if (canvas.IsDestroyed || !canvas.Enabled || !go.IsAwake || go.IsDestroyed || !go.ActiveInHierarchy) continue;
            RectTransform.Resolve(go, out var map, out var layout);
            var alpha = 1f;
            var interactable = true;
            var blocks = true;
            for (var p = go.Transform.Parent; p is not null; p = p.Parent) ApplyGroup(p.GameObject, ref alpha, ref interactable, ref blocks);
            ApplyGroup(go, ref alpha, ref interactable, ref blocks);
            Visit(go, canvas, map, layout, alpha, interactable, blocks);
        }
        if (holdFrame == frame) heldFrame = frame;
    }

    // The object's own groups are in the alpha and flags given.
    private void Visit(GameObject go, Canvas canvas, UiAffine map, UiRect layout, float alpha, bool interactable, bool blocks)
    {
        var rect = UiRect.FromCorners(map.Apply(layout.Min), map.Apply(layout.Max));
        nodes.Add(new UiNode(go, rect, alpha, interactable, blocks, MathF.Abs(map.Scale.Y), canvas, map.Scale));
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || !child.IsAwake || child.IsDestroyed) continue;
            // One look at the child's components for all the walk asks of them: its own canvas, its rectangle, its groups.
            RectTransform? rt = null;
            var ownCanvas = false;
            var childAlpha = alpha;
            var childInteractable = interactable;
            var childBlocks = blocks;
            var list = child.Components;
            for (var c = 0; c < list.Count; c++)
            {
                var component = list[c];
                if (component.IsDestroyed) continue;
                if (component is RectTransform r) rt ??= r;
                else if (component is Canvas) ownCanvas |= component.Enabled;
                else if (component is CanvasGroup g && g.Enabled)
                {
                    childAlpha *= g.Alpha;
                    childInteractable &= g.Interactable;
                    childBlocks &= g.BlocksRaycasts;
                }
            }
            if (ownCanvas) continue; // drawn in its own turn
            RectTransform.LayOut(child, rt, map, layout, out var childMap, out var childLayout);
            Visit(child, canvas, childMap, childLayout, childAlpha, childInteractable, childBlocks);
        }
    }

    private static void ApplyGroup(GameObject go, ref float alpha, ref bool interactable, ref bool blocks)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
    }
}
