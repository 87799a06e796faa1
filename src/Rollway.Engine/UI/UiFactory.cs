using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Builds common widgets in code so scenes and the HUD are quick to compose. Every element is created under
/// <c>parent</c> (keeping its layout values), centred on the parent's middle unless said otherwise; adjust the
/// returned element's <see cref="RectTransform"/> to place it.
/// </summary>
public static class UiFactory
{
    /// <summary>Default button background.</summary>
    public static Color ButtonColor => new(0.2f, 0.45f, 0.9f);

    /// <summary>Default slider track.</summary>
    public static Color TrackColor => new(0f, 0f, 0f, 0.35f);

    /// <summary>Default slider fill.</summary>
    public static Color FillColor => new(0.3f, 0.85f, 0.4f);

    /// <summary>Creates a screen-space canvas laid out at <paramref name="referenceWidth"/>×<paramref name="referenceHeight"/>.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", float referenceWidth = 1280f, float referenceHeight = 720f, float matchWidthOrHeight = 0.5f, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.SortOrder = sortOrder;
        canvas.ApplyTransform();
        return canvas;
    }

    /// <summary>Creates an empty layout element (a container for other elements).</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Creates an element that fills its parent (a container, or a full-screen layer of a canvas).</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float inset = 0f)
    {
        var rt = CreateRect(parent, name, Vector2.Zero);
        rt.Stretch(inset);
        return rt;
    }

    /// <summary>Creates a flat or textured image.</summary>
    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color, Texture? texture = null)
    {
        var rt = CreateRect(parent, name, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Texture = texture;
        return image;
    }

    /// <summary>Creates a panel filling its parent; it takes presses, so taps on it never reach the game.</summary>
    public static Image CreatePanel(Transform parent, string name, Color color, float inset = 0f)
    {
        var rt = CreateStretched(parent, name, inset);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>Creates an image that shows a texture as is (for example a video frame).</summary>
    public static RawImage CreateRawImage(Transform parent, string name, Vector2 size, Texture? texture = null)
    {
        var rt = CreateRect(parent, name, size);
        var raw = rt.GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    /// <summary>Creates a text label (it lets presses through).</summary>
    public static Text CreateText(Transform parent, string name, string value, float fontSize, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = CreateRect(parent, name, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        return text;
    }

    /// <summary>Creates a button: a background image (its target graphic) with a centred label child named "Label".</summary>
    public static Button CreateButton(Transform parent, string label, Vector2 size, string? name = null, float fontSize = 32f)
    {
        var image = CreateImage(parent, name ?? label + " Button", size, ButtonColor);
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateText(image.Transform, "Label", label, fontSize, Vector2.Zero);
        text.RectTransform!.Stretch();
        return button;
    }

    /// <summary>
    /// Creates a horizontal slider: a track image (the target graphic, which takes the presses) with a child
    /// "Fill" image stretched over it whose fill amount follows the value.
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        var track = CreateImage(parent, name, size, TrackColor);
        track.CornerRadius = size.Y * 0.5f;
        var fill = CreateImage(track.Transform, "Fill", Vector2.Zero, FillColor);
        fill.RectTransform!.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = size.Y * 0.5f;
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillImage = fill;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>Creates a toggle: a box image (the target graphic) with a check mark child shown while on, and a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string label, float boxSize = 40f, bool isOn = true, float fontSize = 28f)
    {
        var box = CreateImage(parent, label + " Toggle", new Vector2(boxSize, boxSize), Color.White);
        var check = CreateImage(box.Transform, "Checkmark", new Vector2(boxSize * 0.6f, boxSize * 0.6f), ButtonColor);
        check.RaycastTarget = false;
        var text = CreateText(box.Transform, "Label", label, fontSize, new Vector2(boxSize * 8f, boxSize), TextAnchor.MiddleLeft);
        var trt = text.RectTransform!;
        trt.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        trt.Pivot = new Vector2(0f, 0.5f);
        trt.AnchoredPosition = new Vector2(boxSize * 0.3f, 0f);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
