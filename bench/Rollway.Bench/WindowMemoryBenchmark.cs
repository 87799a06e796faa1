using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rollway.Engine;
using Rollway.Game;
using Rollway.Tools;

namespace Rollway.Bench;

/// <summary>
/// The window's memory, the game's own share apart from the graphics stack's: one child process opens a bare Raylib
/// window of the game's size and only clears it; another runs the game in its window with autoplay. Their resident
/// memory is read from /proc every half second. The game's share (its resident memory once the first level runs,
/// less the bare window's) must stay within 50 MB, and the game must not keep growing over the run.
/// Needs a display (xvfb-run -a). <c>window-memory [SECONDS]</c> (120 by default) runs the game that long.
/// </summary>
public sealed class WindowMemoryBenchmark : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const double BareSeconds = 12;
    private const double SettleSeconds = 10;
    private const long ShareLimit = 50L * 1024 * 1024;
    private const long GrowthLimit = 16L * 1024 * 1024;
    private static readonly TimeSpan Sample = TimeSpan.FromMilliseconds(500);

    /// <inheritdoc />
    public string Name => "window-memory";

    /// <inheritdoc />
    public string Description => "resident memory of the game's window beside a bare Raylib window, and its growth over an autoplay run (needs a display)";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "bare" && double.TryParse(args[1], CultureInfo.InvariantCulture, out var bareFor))
        {
            return RunBare(bareFor);
        }
        if (args.Length >= 2 && args[0] == "game" && double.TryParse(args[1], CultureInfo.InvariantCulture, out var gameFor))
        {
            return RunGame(gameFor);
        }
        if (!DesktopHost.DisplayAvailable)
        {
            Console.WriteLine("window-memory needs a display: run it under xvfb-run -a.");
            return 2;
        }
        var seconds = args.Length >= 1 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) && s >= 2 * SettleSeconds ? s : 120;

        var bare = Watch("bare", BareSeconds);
        var game = Watch("game", seconds);
        if (bare is null || game is null)
        {
            return 1;
        }
        // The bare window: its steady size once the driver is up. The game: once its first level runs.
        var bareRss = ProcessMemory.Median(After(bare, 2));
        var settled = After(game, SettleSeconds);
        if (settled.Count < 4)
        {
            Console.WriteLine("SETUP FAILED: the game ended before it settled");
            return 1;
        }
        var quarter = Math.Max(1, settled.Count / 4);
        var early = ProcessMemory.Median(settled.GetRange(0, quarter));
        var late = ProcessMemory.Median(settled.GetRange(settled.Count - quarter, quarter));
        var peak = settled.Max();
        var share = early - bareRss;
        var growth = late - early;
        Console.WriteLine($"window-memory: bare window {ProcessMemory.Mb(bareRss)} MB; game over {seconds:0} s: " +
            $"{ProcessMemory.Mb(early)} MB at first, {ProcessMemory.Mb(late)} MB at the end, peak {ProcessMemory.Mb(peak)} MB");
        Console.WriteLine($"  the game's own share: {ProcessMemory.Mb(share)} MB (target <= {ProcessMemory.Mb(ShareLimit)}); " +
            $"growth from the first to the last quarter of the run: {ProcessMemory.Mb(growth)} MB (target <= {ProcessMemory.Mb(GrowthLimit)})");
        Console.WriteLine("  game resident memory by minute (MB): " + string.Join(", ", ByMinute(game)));
        var ok = share <= ShareLimit && growth <= GrowthLimit;
        Console.WriteLine(ok ? "targets met" : "TARGET MISSED");
        return ok ? 0 : 1;
    }

    // Starts a child in one of the two modes and samples its resident memory until it exits; null when it failed.
    private static List<(double At, long Rss)>? Watch(string mode, double seconds)
    {
        var levels = 0;
        var heaps = new List<string>();
        using var child = BenchChild.Start(["window-memory", mode, seconds.ToString(CultureInfo.InvariantCulture)], environment: null, redirect: true);
        // The game child prints a line per level played.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("level=", StringComparison.Ordinal) == true)
            {
                Interlocked.Increment(ref levels);
            }
            else if (e.Data?.StartsWith("heap ", StringComparison.Ordinal) == true
                && e.Data.Split(' ') is [_, _, var gcs, var bytes]
                && long.TryParse(bytes, CultureInfo.InvariantCulture, out var heap))
            {
                lock (heaps)
                {
                    heaps.Add($"{ProcessMemory.Mb(heap)} ({gcs} collections)");
                }
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                Console.WriteLine($"{mode}: {e.Data}");
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var samples = new List<(double, long)>();
        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(seconds + 60);
        while (!child.WaitForExit(Sample))
        {
            if (ProcessMemory.ResidentBytes(child.Id) is { } rss)
            {
                samples.Add((clock.Elapsed.TotalSeconds, rss));
            }
            if (clock.Elapsed > limit)
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                Console.WriteLine($"{mode}: did not end within {limit.TotalSeconds:0} s");
                return null;
            }
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.WriteLine($"{mode}: exit code {child.ExitCode}");
            return null;
        }
        if (mode == "game")
        {
            Console.WriteLine($"game: {Volatile.Read(ref levels)} levels played in {seconds:0} s");
            lock (heaps)
            {
                Console.WriteLine("  game managed heap by minute, collected or not (MB): " + string.Join(", ", heaps));
            }
        }
        return samples;
    }

    // The median of each whole minute of samples, for the trend over a long run (a last, partial minute holds the
    // shutdown and is left out).
    private static List<string> ByMinute(List<(double At, long Rss)> samples)
    {
        var minutes = new List<string>();
        var end = samples.Count > 0 ? samples[^1].At : 0;
        for (var m = 0; (m + 1) * 60 <= end; m++)
        {
            var inMinute = new List<long>();
            foreach (var (at, rss) in samples)
            {
                if (at >= m * 60 && at < (m + 1) * 60)
                {
                    inMinute.Add(rss);
                }
            }
            if (inMinute.Count > 0)
            {
                minutes.Add(ProcessMemory.Mb(ProcessMemory.Median(inMinute)));
            }
        }
        return minutes;
    }

    private static List<long> After(List<(double At, long Rss)> samples, double seconds)
    {
        var list = new List<long>();
        foreach (var (at, rss) in samples)
        {
            if (at >= seconds)
            {
                list.Add(rss);
            }
        }
        return list;
    }

    // The graphics stack alone: a window of the game's size and flags, cleared every frame, nothing drawn.
    private static int RunBare(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no usable OpenGL display");
            return 2;
        }
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    // The game as the launcher runs it in a window, the bot playing, for about the given time.
    private static int RunGame(double seconds)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        EngineRuntime.Reset();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        var session = new AutoplaySession(autoplay: true, levelsToPlay: null, output: Console.Out);
        var quitAt = Stopwatch.StartNew();
        // The timer rides along with every load of the game scene.
        GameScene.Register(parts =>
        {
            session.Attach(parts);
            new GameObject("Quit timer").AddComponent<QuitTimer>().Arm(quitAt, seconds);
        });
        return new DesktopHost().Run(new HostOptions { Width = Width, Height = Height }, GameScene.Name);
    }

    /// <summary>Ends the run once its time is up.</summary>
    private sealed class QuitTimer : Behaviour
    {
        private Stopwatch? clock;
        private double seconds;
        private int reportedMinute;

        public QuitTimer Arm(Stopwatch started, double runFor)
        {
            clock = started;
            seconds = runFor;
            // Every load brings a new timer; it reports from the next whole minute on.
            reportedMinute = (int)(started.Elapsed.TotalSeconds / 60);
            return this;
        }

        protected internal override void Update()
        {
            if (clock is null)
            {
                return;
            }
            var elapsed = clock.Elapsed.TotalSeconds;
            if (elapsed >= seconds)
            {
                Application.Quit(0);
            }
            // Once a minute the managed heap (garbage included) and the collections so far, so a growing resident size
            // can be told apart: garbage not yet collected, live objects, or the driver's.
            var minute = (int)(elapsed / 60);
            if (minute > reportedMinute)
            {
                reportedMinute = minute;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heap {minute} {GC.CollectionCount(0)} {GC.GetTotalMemory(false)}"));
            }
        }
    }
}
