using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The "+N" pop-up the hit scorer shows over a pin: a white 3D text with a dark outline.</summary>
public static class AlertTemplate
{
    public const string Name = "Score Alert";
    public const float FontSize = 44f;

    public static TextMesh Create()
    {
        var go = GameObject.CreateTemplate(Name);
        var text = go.AddComponent<TextMesh>();
        text.Text = "+1";
        text.FontSize = FontSize;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.08f, 0.08f, 0.12f, 0.9f);
        return text;
    }
}
