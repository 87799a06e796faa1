using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// The UI subsystem's entry points in the frame loop: press routing after input, widget updates.
/// <para>
/// Press routing: when the pointer goes down, the top-most raycast-target graphic under it (highest canvas sort
/// order, then drawn last) takes the press, so the game never sees it. If that graphic belongs to an enabled
/// control (the nearest <see cref="Selectable"/> on it or above it) and the control is interactable, the control
/// holds the press; a graphic of no control (a panel background) or of a non-interactable control swallows it.
/// A press on no raycast target goes to the game.
/// </para>
/// </summary>
internal static class UiRunner
{
    private static readonly List<Canvas> canvases = new();
    private static readonly List<Graphic> drawList = new(128);
    private static readonly Func<Vector2, bool> pressTaker = TakePress;
    private static bool sortDirty;
    private static int screenWidth = -1;
    private static int screenHeight = -1;
    private static Selectable? pressed;
    private static bool pressedInside;
    private static bool pressIsNew;
    private static Selectable? hovered;

    // Hover changes only how controls look: a run that draws nothing spares the walk over every graphic each frame
    // and works out the control under the pointer only while a press needs it. Presses and clicks are the same.
    private static bool TracksHover => Application.FramesAreDrawn;

    /// <summary>Bumped on every layout change and screen resize; layouts cache against it.</summary>
    internal static int LayoutEpoch { get; private set; }

    /// <summary>The control holding the current press, if any.</summary>
    internal static Selectable? Pressed => pressed;

    /// <summary>The interactable control under the pointer, if any.</summary>
    internal static Selectable? Hovered => hovered;

    internal static bool IsPressedInside(Selectable s) => ReferenceEquals(pressed, s) && pressedInside;

    internal static bool IsHovered(Selectable s) => ReferenceEquals(hovered, s);

    /// <summary>Right after the pointer was sampled: the top-most control under a new press takes it.</summary>
    internal static void AfterInput()
    {
        Install();
        CheckScreen();
    }

    /// <summary>After Update: hover and pressed states, clicks.</summary>
    internal static void Update()
    {
        CheckScreen();
        var p = pressed;
        if (!TracksHover)
        {
            hovered = null;
            if (p is null)
            {
                return;
            }
        }
        var raw = Input.Raw;
        var pos = raw.Position;
        Raycast(pos, out var under);
        // A finger dragging a bridge across a control does not light it up; only the control holding the press does.
        var showsHover = !raw.Down || ReferenceEquals(p, under);
        hovered = TracksHover && showsHover && under is not null && under.IsInteractable ? under : null;

        if (p is null)
        {
            return;
        }
        if (!p.IsInteractable)
        {
            CancelPress(p);
            return;
        }
        pressedInside = ReferenceEquals(under, p);
        if (pressIsNew)
        {
            pressIsNew = false;
            p.PointerPressed(pos);
        }
        else if (raw.Down)
        {
            p.PointerDragged(pos);
        }
        if (!raw.Down && ReferenceEquals(pressed, p))
        {
            var over = pressedInside && p.IsInteractable;
            pressed = null;
            pressedInside = false;
            p.PointerReleased(pos, over);
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the graphics to draw, back to front (the renderer walks it).</summary>
    internal static void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        CheckScreen();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                Collect(c.Transform, into);
            }
        }
    }

    /// <summary>
    /// The top-most raycast-target graphic at a screen point, and the enabled control it belongs to (if any).
    /// </summary>
    internal static Graphic? Raycast(Vector2 point, out Selectable? control)
    {
        control = null;
        CollectGraphics(drawList);
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.RaycastTarget || !g.ScreenRect.Contains(point))
            {
                continue;
            }
            control = ControlOf(g);
            drawList.Clear();
            return g;
        }
        drawList.Clear();
        return null;
    }

    internal static void CancelPress(Selectable s)
    {
        if (ReferenceEquals(pressed, s))
        {
            pressed = null;
            pressedInside = false;
            pressIsNew = false;
        }
    }

    internal static void AddCanvas(Canvas c)
    {
        Install();
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
            sortDirty = true;
        }
    }

    internal static void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
    }

    internal static void MarkSortDirty() => sortDirty = true;

    internal static void BumpLayout() => LayoutEpoch++;

    /// <summary>Notices a window resize: canvases rescale and every element is placed again.</summary>
    internal static void CheckScreen()
    {
        if (Screen.Width == screenWidth && Screen.Height == screenHeight)
        {
            return;
        }
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        LayoutEpoch++;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].ApplyTransform();
            RectTransform.PlaceTree(canvases[i].Transform);
        }
    }

    internal static void Reset()
    {
        canvases.Clear();
        drawList.Clear();
        pressed = null;
        hovered = null;
        pressedInside = false;
        pressIsNew = false;
        sortDirty = false;
        screenWidth = -1;
        screenHeight = -1;
        LayoutEpoch++;
        Install();
    }

    private static void Install()
    {
        if (!ReferenceEquals(Input.UiPressTaker, pressTaker))
        {
            Input.UiPressTaker = pressTaker;
        }
    }

    private static bool TakePress(Vector2 point)
    {
        CheckScreen();
        pressed = null;
        pressedInside = false;
        pressIsNew = false;
        if (Raycast(point, out var control) is null)
        {
            return false;
        }
        if (control is not null && control.IsInteractable)
        {
            pressed = control;
            pressedInside = true;
            pressIsNew = true;
        }
        return true;
    }

    private static Selectable? ControlOf(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true })
            {
                break;
            }
        }
        return null;
    }

    private static void Collect(Transform t, List<Graphic> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic g && g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }
        var kids = t.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            Collect(kids[i], into);
        }
    }

    private static void SortCanvases()
    {
        if (!sortDirty)
        {
            return;
        }
        sortDirty = false;
        // Insertion sort: stable (equal orders keep the order they were enabled in) and allocation-free.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
