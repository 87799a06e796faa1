namespace Rollway.Engine;

/// <summary>Where keyboard samples come from: the window's keyboard on the desktop, a script in tests.</summary>
public interface IKeyboardSource
{
    /// <summary>Whether <paramref name="key"/> is held down for the frame about to run.</summary>
    bool IsDown(Key key);

    /// <summary>Called once per rendered frame, before the keys are read, so a script can advance its queue.</summary>
    void BeginSample();
}
