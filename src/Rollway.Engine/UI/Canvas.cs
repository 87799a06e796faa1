using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A screen-space root for UI: laid out at a reference resolution and scaled to the window, matching width or height
/// (or a blend) so the HUD fits any window shape. Its elements are the <see cref="RectTransform"/>s below it.
/// The canvas keeps its own transform at the screen's top-left corner, scaled by <see cref="ScaleFactor"/>, so an
/// element's world position is its pivot's screen pixel. A canvas inside another canvas is just a container of
/// the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 referenceResolution = new(1280f, 720f);
    private float matchWidthOrHeight = 0.5f;
    private int sortOrder;

    /// <summary>The resolution the layout is designed at.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            ScaleChanged();
        }
    }

    /// <summary>0 scales with width, 1 with height, between blends (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = MathUtil.Clamp01(value);
            ScaleChanged();
        }
    }

    /// <summary>Canvases with a higher order draw above and take presses first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            UiRunner.MarkSortDirty();
        }
    }

    /// <summary>Pixels per reference unit for the current window size.</summary>
    public float ScaleFactor => ComputeScale(Screen.Width, Screen.Height, referenceResolution, matchWidthOrHeight);

    /// <summary>The screen's size in reference units (what stretched children of the canvas span).</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var f = ScaleFactor;
            return new Vector2(Screen.Width / f, Screen.Height / f);
        }
    }

    /// <summary>True when no canvas sits above this one (only root canvases are drawn and take presses).</summary>
    public bool IsRootCanvas
    {
        get
        {
            var go = GameObjectOrNull;
            for (var t = go?.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// The scale that fits <paramref name="reference"/> into a screen: the width and height ratios blended in log
    /// space, so a 0.5 match treats a screen twice as wide and half as tall as the reference like the reference.
    /// </summary>
    public static float ComputeScale(int width, int height, Vector2 reference, float match)
    {
        var logW = MathF.Log2(Math.Max(1, width) / MathF.Max(1f, reference.X));
        var logH = MathF.Log2(Math.Max(1, height) / MathF.Max(1f, reference.Y));
        return MathF.Pow(2f, logW + (logH - logW) * MathUtil.Clamp01(match));
    }

    /// <summary>Wakes the UI: the canvas's layout root is a <see cref="RectTransform"/> too.</summary>
    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Joins the drawn canvases.</summary>
    protected internal override void OnEnable()
    {
        UiRunner.AddCanvas(this);
        ApplyTransform();
        RectTransform.PlaceTree(Transform);
    }

    /// <summary>Leaves the drawn canvases.</summary>
    protected internal override void OnDisable() => UiRunner.RemoveCanvas(this);

    /// <summary>Keeps the transform at the screen origin with the current scale (the runner calls this on resizes).</summary>
    internal void ApplyTransform()
    {
        var go = GameObjectOrNull;
        if (go is null || !IsRootCanvas)
        {
            return;
        }
        var f = ScaleFactor;
        var t = go.Transform;
        var wanted = new Vector3(f, f, 1f);
        if (t.LocalScale != wanted)
        {
            t.LocalScale = wanted;
        }
        if (t.LocalPosition != Vector3.Zero)
        {
            t.LocalPosition = Vector3.Zero;
        }
        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }
    }

    private void ScaleChanged()
    {
        UiRunner.BumpLayout();
        ApplyTransform();
        if (GameObjectOrNull is { } go)
        {
            RectTransform.PlaceTree(go.Transform);
        }
    }
}
