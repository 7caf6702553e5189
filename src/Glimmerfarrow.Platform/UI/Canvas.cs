using System.Runtime.CompilerServices;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>A root of user interface: its subtree is drawn over the 3D view and takes pointer clicks.</summary>
/// <remarks>
/// Canvases draw in rising <see cref="SortOrder"/>; equal orders draw in the order the canvases were enabled.
/// A root canvas covers the whole screen (its own layout fields are ignored); its reference pixels are scaled by a
/// <see cref="CanvasScaler"/> on the same object, or drawn one to one without one. A canvas inside another is laid out
/// as an ordinary element of the outer one but drawn (and hit) by its own sort order.
/// </remarks>
public sealed class Canvas : Component
{
    private int sortOrder;
    private bool scalerKept;
    private int scalerStructure;
    private CanvasScaler? scaler;

    /// <summary>Draw and hit order between canvases: higher draws later, on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (GameObject is not null) Scene.Ui.MarkOrderDirty();
        }
    }

    /// <summary>How the canvas is placed; only a screen overlay exists.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Screen pixels per reference pixel: this canvas's scaler, else the outer canvas's, else 1.</summary>
    /// <remarks>Asked by every element laid out: the scaler found is kept while the scene's components and parents stay
    /// as they were and it stays enabled. A walk that passed a switched-off scaler is not kept, since that scaler can be
    /// switched on again unseen while its object is inactive.</remarks>
    public float ScaleFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (scalerKept && scalerStructure == Scene.StructureVersion && (scaler is null || scaler.Enabled))
            {
                return scaler?.ScaleFactor ?? 1f;
            }
            scaler = FindScaler(out var passedOne);
            scalerStructure = Scene.StructureVersion;
            scalerKept = !passedOne;
            return scaler?.ScaleFactor ?? 1f;
        }
    }

    /// <summary>The canvas's rectangle in screen pixels (the whole screen for a root canvas).</summary>
    public UiRect ScreenRect => RectTransform.ResolveScreenRect(GameObject);

    internal int RegistrationIndex { get; set; }

    // The first scaler of the nearest object, this one or above, that has one, if it is enabled; on to the parent otherwise.
    private CanvasScaler? FindScaler(out bool passedOne)
    {
        passedOne = false;
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var list = node.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                // The first scaler of the object, as GetComponent would find it.
                if (list[i] is not CanvasScaler found || found.IsDestroyed) continue;
                if (found.Enabled) return found;
                passedOne = true;
                break;
            }
        }
        return null;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Ui.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Ui.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        Scene.Ui.Unregister(this);
        // Layout kept below it was worked out with this canvas as a root or not.
        Scene.StructureChanged();
    }
}
