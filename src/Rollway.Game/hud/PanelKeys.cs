using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The keyboard over the HUD's panels: Enter or Space presses the main button of the top-most panel on screen,
/// Escape backs out of it; with no panel up, Escape pauses. Panels are listed top-most first (settings over pause
/// over play), so one key press acts on one panel only.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    private readonly List<Layer> layers = new();

    /// <summary>What Escape does when no panel is up (the scene pauses the game).</summary>
    public GameEvent onEscapeInPlay = new();

    /// <summary>True while something above every panel holds the keyboard (a full-screen ad): no key acts then.</summary>
    public Func<bool>? blocked;

    /// <summary>
    /// Adds a panel below those already added: <paramref name="shown"/> says whether it is up, <paramref name="main"/>
    /// presses its main button, <paramref name="back"/> backs out of it. Called while the scene is built.
    /// </summary>
    public void Add(Func<bool> shown, Action main, Action back)
    {
        ArgumentNullException.ThrowIfNull(shown);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(back);
        layers.Add(new Layer(shown, main, back));
    }

    /// <summary>Adds a panel whose main button is <paramref name="main"/> (clicked only while interactable).</summary>
    public void Add(HudPanel panel, Button main, Action back)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(main);
        Add(() => panel.IsShown, main.Click, back);
    }

    protected override void Update()
    {
        var confirm = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        var escape = Input.GetKeyDown(Key.Escape);
        if ((!confirm && !escape) || (blocked?.Invoke() ?? false))
        {
            return;
        }
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.Shown())
            {
                continue;
            }
            if (escape)
            {
                layer.Back();
            }
            else
            {
                layer.Main();
            }
            return;
        }
        if (escape)
        {
            onEscapeInPlay.Invoke();
        }
    }

    private readonly record struct Layer(Func<bool> Shown, Action Main, Action Back);
}
