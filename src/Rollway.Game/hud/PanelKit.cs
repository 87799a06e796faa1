using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The pieces the HUD's panels and the shop are built from, so both read as one game: outlined labels, coloured
/// buttons with outlined captions, and placing an element by anchor, pivot and offset.
/// </summary>
internal static class PanelKit
{
    public static readonly Color Outline = new(0.05f, 0.06f, 0.1f, 0.9f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    public static readonly Color Green = new(0.2f, 0.72f, 0.35f);
    public static readonly Color Grey = new(0.42f, 0.45f, 0.52f);

    /// <summary>A button of <paramref name="color"/> whose caption is outlined so it reads on any colour.</summary>
    public static Button ColouredButton(Transform parent, string label, Color color, Vector2 size, float fontSize)
    {
        var button = UiFactory.CreateButton(parent, label, size, label + " Button", fontSize);
        if (button.TargetGraphic is Image image)
        {
            image.Color = color;
        }
        if (button.GetComponentInChildren<Text>() is { } text)
        {
            text.OutlineColor = Outline;
        }
        return button;
    }

    /// <summary>A centred, outlined label (white unless <paramref name="color"/> is given).</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, Vector2 size, Color? color = null)
    {
        var text = UiFactory.CreateText(parent, name, value, fontSize, size, TextAnchor.MiddleCenter, color ?? Color.White);
        text.OutlineColor = Outline;
        return text;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 offset)
    {
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = pivot;
        rt.AnchoredPosition = offset;
    }
}
