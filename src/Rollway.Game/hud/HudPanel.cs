using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A modal panel of the HUD (fail, pause): a full-screen backing that takes presses, so nothing behind it reaches
/// the game, with a title and buttons. Starts hidden.
/// </summary>
public class HudPanel : Behaviour
{
    public Text? title;

    /// <summary>True while the panel is on screen.</summary>
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Puts the panel on screen.</summary>
    public virtual void Show() => GameObject.SetActive(true);

    /// <summary>Takes the panel off screen.</summary>
    public virtual void Hide() => GameObject.SetActive(false);
}
