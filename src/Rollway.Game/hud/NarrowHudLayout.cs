using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Keeps the top corners (the shop button, the coin counter) clear of the centre column (level label, progress
/// bar, score, best and perfect labels) when the canvas is too narrow for both on one row: the centre column then
/// steps down by <see cref="narrowShift"/>. The layout changes only when the window crosses the width, so steady
/// frames only compare one number.
/// </summary>
public sealed class NarrowHudLayout : Behaviour
{
    /// <summary>The canvas whose reference width decides.</summary>
    public Canvas? canvas;

    /// <summary>The centre column's top-level elements.</summary>
    public RectTransform[] centreColumn = [];

    /// <summary>Below this reference width the corners and the centre column share no row.</summary>
    public float narrowWidth = 920f;

    /// <summary>How far the centre column steps down in a narrow canvas (reference units; y grows downwards).</summary>
    public float narrowShift = 84f;

    [NotCopied] private Vector2[] wide = [];
    [NotCopied] private bool? narrow;

    protected override void Start()
    {
        wide = new Vector2[centreColumn.Length];
        for (var i = 0; i < centreColumn.Length; i++)
        {
            wide[i] = centreColumn[i] ? centreColumn[i].AnchoredPosition : Vector2.Zero;
        }
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (canvas is null || wide.Length != centreColumn.Length)
        {
            return;
        }
        var isNarrow = canvas.ReferenceSize.X < narrowWidth;
        if (narrow == isNarrow)
        {
            return;
        }
        narrow = isNarrow;
        var shift = isNarrow ? new Vector2(0f, narrowShift) : Vector2.Zero;
        for (var i = 0; i < centreColumn.Length; i++)
        {
            if (centreColumn[i])
            {
                centreColumn[i].AnchoredPosition = wide[i] + shift;
            }
        }
    }
}
