using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Keeps the top corners (the shop button, the coin counter) clear of the centre column (level label, progress
/// bar, score, best and perfect labels) when the canvas is too narrow for both on one row: the centre column then
/// steps down by <see cref="narrowShift"/>, and lines written for the full width get a smaller size. The layout
/// changes only when the window crosses the width, so steady frames only compare one number.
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

    /// <summary>Texts set in a smaller size in a narrow canvas (a line written for the full width).</summary>
    public Text[] narrowTexts = [];

    /// <summary>The size of <see cref="narrowTexts"/> in a narrow canvas, against their size in a wide one.</summary>
    public float narrowFontScale = 0.8f;

    [NotCopied] private Vector2[] wide = [];
    [NotCopied] private float[] wideFontSizes = [];
    [NotCopied] private bool? narrow;

    protected override void Start()
    {
        wide = new Vector2[centreColumn.Length];
        for (var i = 0; i < centreColumn.Length; i++)
        {
            wide[i] = centreColumn[i] ? centreColumn[i].AnchoredPosition : Vector2.Zero;
        }
        wideFontSizes = new float[narrowTexts.Length];
        for (var i = 0; i < narrowTexts.Length; i++)
        {
            wideFontSizes[i] = narrowTexts[i] ? narrowTexts[i].FontSize : 0f;
        }
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (canvas is null || wide.Length != centreColumn.Length || wideFontSizes.Length != narrowTexts.Length)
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
        for (var i = 0; i < narrowTexts.Length; i++)
        {
            if (narrowTexts[i])
            {
                narrowTexts[i].FontSize = wideFontSizes[i] * (isNarrow ? narrowFontScale : 1f);
            }
        }
    }
}
