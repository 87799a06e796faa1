using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Keeps the play's pop-ups (the "+N" alerts over the pins, the airtime number, the strike banner) off a screen that
/// dims the world for a menu or an end panel: a bright number reads straight through the dimming. The pop-ups'
/// own animations run on untouched; they are only not drawn while such a screen is up.
/// </summary>
public sealed class PopupGuard : Behaviour
{
    /// <summary>True while a dimming screen is up.</summary>
    public Func<bool>? dimmed;

    /// <summary>The HUD pop-ups to keep off it.</summary>
    public Graphic[] popups = [];

    private bool hidden;

    /// <summary>True while the pop-ups are kept off the screen.</summary>
    public bool Hidden => hidden;

    // After every Update, so a panel opened this frame is already covered when the frame is drawn.
    protected override void LateUpdate()
    {
        var now = dimmed?.Invoke() ?? false;
        if (now == hidden)
        {
            return;
        }
        hidden = now;
        RenderSettings.HideWorldTexts = now;
        for (var i = 0; i < popups.Length; i++)
        {
            popups[i].Enabled = !now;
        }
    }

    protected override void OnDestroy() => RenderSettings.HideWorldTexts = false;
}
