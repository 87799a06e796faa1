using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Layout of a UI element inside its parent's rectangle (or the canvas): anchors and pivot in 0..1 of the parent
/// (0,0 = top-left), a position of the pivot relative to the anchors and a size, in reference-resolution units.
/// <para>
/// The element's <see cref="Transform"/> follows the layout: its local position is the pivot's place in the parent
/// (reference units, y down) and its world position is the pivot's screen pixel, because a canvas scales its own
/// transform by <see cref="Canvas.ScaleFactor"/>. Code that moves the transform (tweens, "put the icon at this
/// screen point") moves the element: the next layout pass takes the new place into <see cref="AnchoredPosition"/>.
/// The transform's scale scales the element around its pivot; rotation is not drawn.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // Where the layout last put the transform: a copy made by Instantiate keeps it, so a copy placed at a position
    // (or re-parented keeping its world position) stays where it was put.
    private bool placed;
    private Vector2 writtenLocal;

    // Caches; a copy made by Instantiate recomputes them.
    [NotCopied] private bool sizeCached;
    [NotCopied] private int sizeEpoch;
    [NotCopied] private Vector2 size;
    [NotCopied] private bool rectCached;
    [NotCopied] private int rectEpoch;
    [NotCopied] private int rectVersion;
    [NotCopied] private Rect screenRect;
    [NotCopied] private Vector2 pixelScale = Vector2.One;

    /// <summary>Lower anchor corner, in parent fractions (0,0 = top-left).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; LayoutChanged(); }
    }

    /// <summary>Upper anchor corner.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; LayoutChanged(); }
    }

    /// <summary>Pivot within the element (0,0 = its top-left).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; LayoutChanged(); }
    }

    /// <summary>Offset of the pivot from the anchor point, in reference units (y down).</summary>
    public Vector2 AnchoredPosition
    {
        get { Place(); return anchoredPosition; }
        set { anchoredPosition = value; LayoutChanged(); }
    }

    /// <summary>Size added to the anchors' span, in reference units.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; LayoutChanged(); }
    }

    /// <summary>The element's size in reference units (the anchors' span of the parent plus <see cref="SizeDelta"/>).</summary>
    public Vector2 Size
    {
        get
        {
            UiRunner.CheckScreen();
            var epoch = UiRunner.LayoutEpoch;
            if (!sizeCached || sizeEpoch != epoch)
            {
                size = ComputeSize();
                sizeEpoch = epoch;
                sizeCached = true;
            }
            return size;
        }
    }

    /// <summary>The element's rectangle in its own local space (reference units, origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The element's rectangle on screen in pixels.</summary>
    public Rect ScreenRect
    {
        get { Refresh(); return screenRect; }
    }

    /// <summary>
    /// Screen pixels per reference unit for this element: the canvas scale times the transforms' scales on the way
    /// down. Text sizes, corner radii and outlines are drawn multiplied by it, so a scale tween shrinks a label too.
    /// </summary>
    public Vector2 PixelScale
    {
        get { Refresh(); return pixelScale; }
    }

    /// <summary>Sets both anchor corners.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        LayoutChanged();
    }

    /// <summary>Anchors both corners at one point of the parent (0,0 top-left, 1,1 bottom-right) and uses it as the pivot too.</summary>
    public void SetAnchor(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
        pivot = point;
        LayoutChanged();
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> reference units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        LayoutChanged();
    }

    /// <summary>Sets the size in reference units while keeping the anchors (SizeDelta = size − anchors' span).</summary>
    public void SetSize(Vector2 newSize)
    {
        var span = (anchorMax - anchorMin) * ParentSize();
        sizeDelta = newSize - span;
        LayoutChanged();
    }

    /// <summary>True when the screen pixel lies inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>Brings the transform in line with the layout (the UI runner and the getters call this).</summary>
    internal void Place()
    {
        var go = GameObjectOrNull;
        if (go is null || IsCanvasRoot(go))
        {
            return;
        }
        var t = go.Transform;
        var local = t.LocalPosition;
        var anchorRef = AnchorReference();
        var current = new Vector2(local.X, local.Y);
        if (placed && current != writtenLocal)
        {
            // Something moved the transform (a tween, a placement at a screen point): keep it where it was put.
            anchoredPosition = current - anchorRef;
            writtenLocal = current;
            return;
        }
        var wanted = anchorRef + anchoredPosition;
        placed = true;
        writtenLocal = wanted;
        if (wanted != current)
        {
            t.LocalPosition = new Vector3(wanted, local.Z);
        }
    }

    private void Refresh()
    {
        UiRunner.CheckScreen();
        var go = GameObjectOrNull;
        if (go is null)
        {
            return;
        }
        var t = go.Transform;
        var epoch = UiRunner.LayoutEpoch;
        if (rectCached && rectEpoch == epoch && rectVersion == t.Version)
        {
            // Neither the layout nor any transform on the way up changed: the cached rectangle stands.
            return;
        }
        // The parent first: our world position hangs off its transform, which its own layout may still move.
        t.Parent?.GameObject.GetComponent<RectTransform>()?.Refresh();
        Place();
        if (IsCanvasRoot(go))
        {
            screenRect = new Rect(0f, 0f, Screen.Width, Screen.Height);
            var f = go.GetComponent<Canvas>()!.ScaleFactor;
            pixelScale = new Vector2(f, f);
        }
        else
        {
            var s = Size;
            var p = t.Position;
            var lossy = t.LossyScale;
            var w = s.X * lossy.X;
            var h = s.Y * lossy.Y;
            var x = p.X - pivot.X * w;
            var y = p.Y - pivot.Y * h;
            if (w < 0f)
            {
                x += w;
                w = -w;
            }
            if (h < 0f)
            {
                y += h;
                h = -h;
            }
            screenRect = new Rect(x, y, w, h);
            pixelScale = new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        }
        rectEpoch = epoch;
        rectVersion = t.Version;
        rectCached = true;
    }

    private void LayoutChanged()
    {
        UiRunner.BumpLayout();
        if (GameObjectOrNull is null)
        {
            return;
        }
        // Setting the layout is the authority over where the element sits, even after a tween moved it.
        placed = false;
        PlaceTree(GameObject.Transform);
    }

    /// <summary>Places this element and every element below it (their anchor points depend on this one's rectangle).</summary>
    internal static void PlaceTree(Transform t)
    {
        t.GameObject.GetComponent<RectTransform>()?.Place();
        var kids = t.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            PlaceTree(kids[i]);
        }
    }

    private Vector2 ComputeSize()
    {
        var go = GameObjectOrNull;
        if (go is not null && IsCanvasRoot(go))
        {
            return go.GetComponent<Canvas>()!.ReferenceSize;
        }
        return (anchorMax - anchorMin) * ParentSize() + sizeDelta;
    }

    private Vector2 ParentSize()
    {
        var parent = ParentRect();
        return new Vector2(parent.Width, parent.Height);
    }

    /// <summary>Where this element's anchors point at, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect();
        var span = anchorMax - anchorMin;
        var parentSize = new Vector2(parent.Width, parent.Height);
        return new Vector2(parent.X, parent.Y) + (anchorMin + span * pivot) * parentSize;
    }

    /// <summary>The parent's rectangle in its local space: a canvas spans the screen from its top-left corner.</summary>
    private Rect ParentRect()
    {
        var parent = GameObjectOrNull?.Transform.Parent;
        if (parent is null)
        {
            return new Rect(0f, 0f, Screen.Width, Screen.Height);
        }
        var pgo = parent.GameObject;
        if (IsCanvasRoot(pgo))
        {
            var rs = pgo.GetComponent<Canvas>()!.ReferenceSize;
            return new Rect(0f, 0f, rs.X, rs.Y);
        }
        var parentRt = pgo.GetComponent<RectTransform>();
        return parentRt is null ? new Rect(0f, 0f, Screen.Width, Screen.Height) : parentRt.Rect;
    }

    private static bool IsCanvasRoot(GameObject go) => go.GetComponent<Canvas>() is { IsRootCanvas: true };
}
