using System.Numerics;

namespace Rollway.Engine;

/// <summary>A control that raises <see cref="onClick"/> when a press that began on it is released on it.</summary>
public class Button : Selectable
{
    /// <summary>Raised on a click, only while the button is interactable and active.</summary>
    public GameEvent onClick = new();

    /// <summary>Clicks the button from code (the autoplay bot, keyboard shortcuts); ignored when not interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }

    internal override void PointerReleased(Vector2 position, bool over)
    {
        if (over)
        {
            Click();
        }
    }
}
