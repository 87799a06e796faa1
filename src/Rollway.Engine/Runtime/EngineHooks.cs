namespace Rollway.Engine;

/// <summary>
/// The points where engine subsystems join the frame loop. Each subsystem (physics, tweening, UI) plugs its own
/// static entry points in here, so the loop stays one readable sequence.
/// </summary>
internal static class EngineHooks
{
    internal static void ResetAll()
    {
        PhysicsRunner.Reset();
        TweenRunner.Reset();
        UiRunner.Reset();
        AudioRunner.Reset();
        RenderRunner.Reset();
        Templates.Reset();
        PlayerPrefs.Reset();
        GameWindow.Reset();
        NetSettings.Reset();
        VideoSettings.Reset();
    }
}
