namespace Rollway.Engine;

/// <summary>
/// Runs the frame loop with no window and no audio: a fixed frame time, scripted pointer and keyboard, no rumble, as
/// fast as the CPU allows. Creating one resets the engine, so each test starts clean.
/// </summary>
public sealed class HeadlessHost
{
    private const string InlineSceneName = "__inline";

    /// <summary>Creates a host with a clean engine.</summary>
    /// <param name="frameTime">Real seconds per frame (1/60 by default).</param>
    /// <param name="seed">Seed of the shared random source; null leaves it unseeded.</param>
    /// <param name="rethrowExceptions">Let exceptions in component callbacks fail the caller (tests) instead of logging.</param>
    public HeadlessHost(float frameTime = 1f / 60f, int? seed = 0, bool rethrowExceptions = true)
    {
        EngineRuntime.Reset();
        EngineRuntime.RethrowCallbackExceptions = rethrowExceptions;
        FrameTime = frameTime;
        if (seed is { } s)
        {
            RandomSource.InitState(s);
        }
        else
        {
            RandomSource.InitUnseeded();
        }
        Input.Source = Pointer;
        Input.Keyboard = Keyboard;
    }

    /// <summary>Real seconds each frame accounts for.</summary>
    public float FrameTime { get; set; }

    /// <summary>The pointer tests and the bot drive.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>The keyboard tests drive.</summary>
    public ScriptedKeyboard Keyboard { get; } = new();

    /// <summary>The shared frame loop.</summary>
    public FrameLoop Loop { get; } = new();

    /// <summary>Frames run by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Loads a registered scene now.</summary>
    public Scene LoadScene(string name)
    {
        var scene = SceneManager.LoadSceneImmediate(name);
        Loop.ResetAccumulator();
        return scene;
    }

    /// <summary>Registers <paramref name="build"/> under a name of its own and loads it now.</summary>
    public Scene LoadScene(Action<Scene> build, string name = InlineSceneName)
    {
        SceneManager.Register(name, build);
        return LoadScene(name);
    }

    /// <summary>Runs <paramref name="frames"/> frames (stops early when the game asks to quit).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Application.QuitRequested; i++)
        {
            Loop.RunFrame(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (tested before each frame) or the bound is hit.</summary>
    /// <returns>True when the condition held.</returns>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            if (Application.QuitRequested)
            {
                return false;
            }
            Loop.RunFrame(FrameTime);
            FramesRun++;
        }
        return condition();
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time at the host's frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until the game quits or <paramref name="maxFrames"/> frames ran (null: no bound). Returns the exit code.</summary>
    public int Run(int? maxFrames)
    {
        while (!Application.QuitRequested && (maxFrames is null || FramesRun < maxFrames))
        {
            Loop.RunFrame(FrameTime);
            FramesRun++;
        }
        return Application.ExitCode;
    }
}
