using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Lays its active children out in a grid of equal cells, left to right then top to bottom (one column makes a
/// list, such as the shop's tiles). Children are placed every frame after Update, so tiles added or hidden at run
/// time fall into place; a child's own pivot is kept and its size becomes the cell size.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    /// <summary>Size of every cell in reference units.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells (x between columns, y between rows).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Offset of the first cell from the container's top-left corner.</summary>
    public Vector2 Padding { get; set; }

    /// <summary>Cells per row; 0 or less fits as many as the container's width holds (at least one).</summary>
    public int Columns { get; set; } = 1;

    /// <summary>The size the laid-out children take, padding included (for sizing a scrolling container).</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        var columns = Columns;
        if (columns <= 0)
        {
            var width = own?.Size.X ?? Screen.Width;
            var step = CellSize.X + Spacing.X;
            columns = step <= 0f ? 1 : Math.Max(1, (int)((width - Padding.X + Spacing.X) / step));
        }
        var kids = Transform.ChildrenList;
        var index = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            var col = index % columns;
            var row = index / columns;
            index++;
            var cellTopLeft = Padding + new Vector2(col * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
            // Only touch values that differ: every layout change invalidates cached rectangles.
            if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero)
            {
                rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            }
            if (rt.SizeDelta != CellSize)
            {
                rt.SizeDelta = CellSize;
            }
            var wanted = cellTopLeft + rt.Pivot * CellSize;
            if (rt.AnchoredPosition != wanted)
            {
                rt.AnchoredPosition = wanted;
            }
        }
        var rows = (index + columns - 1) / columns;
        var usedColumns = Math.Min(index, columns);
        ContentSize = new Vector2(
            Padding.X + usedColumns * CellSize.X + Math.Max(0, usedColumns - 1) * Spacing.X,
            Padding.Y + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    /// <summary>Places the children before the frame is drawn.</summary>
    protected internal override void LateUpdate() => Arrange();
}
