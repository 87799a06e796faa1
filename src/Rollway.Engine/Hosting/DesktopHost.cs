using Raylib_cs;

namespace Rollway.Engine;

/// <summary>
/// Runs the frame loop in a desktop window (Raylib): resizable, vsync or <see cref="Application.TargetFrameRate"/>
/// (0 or less than -1: uncapped), F11 toggles fullscreen, the mouse acts as the finger, the window's keyboard and the
/// first gamepad's rumble, sound through the audio device when one is ready. The same <see cref="FrameLoop"/> as the
/// headless host; the screen size follows the window.
/// </summary>
public sealed class DesktopHost
{
    private const float MaxFrameSeconds = 0.25f;

    /// <summary>True when a display is there to open a window on (DISPLAY or WAYLAND_DISPLAY set).</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The shared frame loop.</summary>
    public FrameLoop Loop { get; } = new();

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the window, loads <paramref name="firstScene"/> and runs until closed; returns the exit code (2 without a display).</summary>
    public int Run(HostOptions options, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayAvailable)
        {
            // Raylib's InitWindow crashes the process without a display: refuse before calling it.
            Console.Error.WriteLine("Rollway needs a display to open its window (DISPLAY is not set); use --headless to run without one.");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        var vsync = Application.TargetFrameRate == -1 && !options.Hidden;
        if (options.Hidden)
        {
            flags = ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint;
        }
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Rollway could not open its window (no usable OpenGL 3.3 display).");
            return 2;
        }
        // Escape belongs to the game, not to closing the window; a tiny window would squash the HUD to nothing.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        PlaceWindow(options);
        ReadGraphicsMemory();
        Debug.Log($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, quality \"{QualitySettings.Names[QualitySettings.GetQualityLevel()]}\", graphics memory {SystemInfo.GraphicsMemorySize} MB ({SystemInfo.GraphicsMemorySource}).");
        RaylibRenderer? renderer = null;
        try
        {
            renderer = new RaylibRenderer(Application.AssetsPath);
            OffscreenRenderer.Service = renderer;
            OpenAudio();
            Input.Source = options.Pointer ?? new MousePointerSource();
            Input.Keyboard = options.Keyboard ?? new RaylibKeyboardSource();
            Input.Rumble = new RaylibRumbleOutput();
            Action render = renderer.Render;
            Loop.Render = render;
            renderer.FrameSink = options.FrameSink;
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            SceneManager.CollectAfterLoad = true;
            SceneManager.LoadSceneImmediate(firstScene);
            Loop.ResetAccumulator();
            var appliedTarget = int.MinValue;
            var handCursor = false;
            FramesRun = 0;
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                if (options.Frames is { } max && FramesRun >= max)
                {
                    break;
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    GameWindow.ToggleFullscreen();
                }
                if (GameWindow.TakeRequest(out var fullscreen))
                {
                    ApplyFullscreen(fullscreen);
                }
                TrackWindowed();
                var skipping = FramesRun < options.FastForwardFrames;
                Loop.Render = skipping ? null : render;
                if (!options.Hidden && !skipping)
                {
                    appliedTarget = ApplyFrameRate(appliedTarget, ref vsync);
                }
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var last = options.Frames is { } n && FramesRun == n - 1;
                if (last && options.ScreenshotPath is { } shot)
                {
                    renderer.CapturePath = shot;
                }
                Loop.RunFrame(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
                FramesRun++;
                handCursor = ShowHandCursor(handCursor);
            }
            if (options.ScreenshotPath is not null && !renderer.CaptureSucceeded)
            {
                Console.Error.WriteLine($"The screenshot '{options.ScreenshotPath}' was not written.");
                return 1;
            }
            return Application.QuitRequested ? Application.ExitCode : 0;
        }
        finally
        {
            // Past this point there is no window: nothing may reach Raylib's keyboard or gamepad any more.
            GameWindow.HasWindow = false;
            Input.Keyboard = null;
            Input.Rumble = null;
            Loop.Render = null;
            OffscreenRenderer.Service = null;
            if (AudioRunner.Backend is { } audio)
            {
                AudioRunner.Backend = null;
                audio.Dispose();
                Raylib.CloseAudioDevice();
            }
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    // The hand over anything that can be clicked, so a button reads as one before it is pressed.
    private static bool ShowHandCursor(bool shown)
    {
        var want = UiRunner.Hovered is not null;
        if (want != shown)
        {
            Raylib.SetMouseCursor(want ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        return want;
    }

    private static void ReadGraphicsMemory()
    {
        if (SystemInfo.GraphicsMemorySource == "setting")
        {
            return;
        }
        if (GlQueries.GraphicsMemoryMb() is { } mb)
        {
            SystemInfo.GraphicsMemorySize = mb;
            SystemInfo.GraphicsMemorySource = "driver";
        }
    }

    private static void OpenAudio()
    {
        if (!AudioDeviceProbe.LikelyPresent())
        {
            Debug.Log("No sound card or sound server found: the game runs silently.");
            AudioRunner.MarkSilenceNoted();
            return;
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            AudioRunner.Backend = new RaylibAudioBackend();
            AudioRunner.Backend.SetMasterVolume(AudioListener.Volume);
            return;
        }
        Debug.Log("No audio device is ready: the game runs silently.");
        AudioRunner.MarkSilenceNoted();
    }

    // The stored placement, clamped to the monitor the window opened on; then full screen if asked.
    private static void PlaceWindow(HostOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var placement = new WindowPlacement(options.X, options.Y, Math.Max(64, options.Width), Math.Max(64, options.Height))
            .ClampTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(placement.Width, placement.Height);
        if (placement.X is { } x && placement.Y is { } y)
        {
            Raylib.SetWindowPosition(x, y);
        }
        GameWindow.IsFullscreen = false;
        GameWindow.Windowed = placement;
        GameWindow.HasWindow = true;
        if (options.Fullscreen)
        {
            ApplyFullscreen(true);
        }
    }

    // While windowed, the window's place and size are what leaving full screen returns to and what is stored.
    private static void TrackWindowed()
    {
        if (Raylib.IsWindowFullscreen() || GameWindow.IsFullscreen)
        {
            return;
        }
        var pos = Raylib.GetWindowPosition();
        var now = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now != GameWindow.Windowed)
        {
            GameWindow.Windowed = now;
        }
    }

    private static void ApplyFullscreen(bool on)
    {
        if (on == Raylib.IsWindowFullscreen())
        {
            GameWindow.Apply(on);
            return;
        }
        if (on)
        {
            TrackWindowed();
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            // Back to the window the player had, not to the size the game first opened at.
            Raylib.ToggleFullscreen();
            var back = GameWindow.Windowed;
            Raylib.SetWindowSize(back.Width, back.Height);
            if (back.X is { } x && back.Y is { } y)
            {
                Raylib.SetWindowPosition(x, y);
            }
        }
        GameWindow.Apply(on);
    }

    // -1 follows the display (vsync); a positive rate caps the frame rate; anything else runs uncapped.
    private static int ApplyFrameRate(int applied, ref bool vsync)
    {
        var target = Application.TargetFrameRate;
        if (target == applied)
        {
            return applied;
        }
        var wantVsync = target == -1;
        if (wantVsync != vsync)
        {
            if (wantVsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            vsync = wantVsync;
        }
        Raylib.SetTargetFPS(target > 0 ? target : 0);
        return target;
    }
}
