using System.Numerics;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// Runs the game in this process on a copy of the data assets with one file damaged: the start-up check, then the
/// game scene with the bot for a few seconds of play, on a worker thread with a time limit. The engine is
/// process-wide, so after a hang (a worker that does not come back) the runner refuses further work.
/// </summary>
public sealed class FuzzRunner : IDisposable
{
    /// <summary>Farthest a course piece or the ball may stand from the origin before the run counts as nonsense.</summary>
    public const float FarOut = 100_000f;

    private readonly string workDir;
    private readonly AssetMutator mutator;

    /// <summary>A runner whose working copy of the data assets lives in a new temp folder.</summary>
    public FuzzRunner(AssetMutator mutator)
    {
        this.mutator = mutator;
        workDir = Directory.CreateTempSubdirectory("rollway-fuzz-").FullName;
        foreach (var file in mutator.Files)
        {
            WriteFile(file, mutator.Original(file));
        }
    }

    /// <summary>Frames played per mutant (at 60 a second): enough to build the course and roll onto it.</summary>
    public int Frames { get; init; } = 240;

    /// <summary>Longest a mutant may take.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>True once a run hung: the engine is still busy on the lost worker.</summary>
    public bool Broken { get; private set; }

    /// <summary>Plays <paramref name="mutant"/> from <paramref name="startLevel"/> and says how it went.</summary>
    public FuzzResult Run(AssetMutant mutant, int startLevel)
    {
        if (Broken)
        {
            throw new InvalidOperationException("a previous mutant hung; the engine is not free");
        }
        WriteFile(mutant.File, mutant.Bytes);
        try
        {
            (FuzzOutcome, string) outcome = (FuzzOutcome.Hang, $"no result within {TimeLimit.TotalSeconds:0} s");
            // A big stack: deep nesting must meet the readers' own depth limits, not the thread's.
            var worker = new Thread(() => outcome = Play(startLevel), 64 * 1024 * 1024) { IsBackground = true, Name = "fuzz" };
            worker.Start();
            if (!worker.Join(TimeLimit))
            {
                Broken = true;
                return new FuzzResult(mutant, FuzzOutcome.Hang, outcome.Item2);
            }
            return new FuzzResult(mutant, outcome.Item1, outcome.Item2);
        }
        finally
        {
            if (!Broken)
            {
                WriteFile(mutant.File, mutator.Original(mutant.File));
            }
        }
    }

    private (FuzzOutcome, string) Play(int startLevel)
    {
        var assets = Application.AssetsPath;
        var echo = Debug.WriteToConsole;
        var problems = new List<string>();
        try
        {
            var host = new HeadlessHost(seed: 1, rethrowExceptions: true);
            Debug.WriteToConsole = false;
            Debug.MessageLogged += (level, message) =>
            {
                if (level != LogLevel.Info)
                {
                    problems.Add(message);
                }
            };
            Application.AssetsPath = workDir;
            PlayerPrefs.Store = new MemoryPreferenceStore();
            PlayerPrefs.SetInt(PreferenceKeys.LEVEL, startLevel);
            if (!GameDataCheck.Verify(out var refusal))
            {
                // The first line says what was wrong (and names the file); the refusal only says the game stops.
                return (FuzzOutcome.CleanError, problems.Count > 0 ? problems[0] : refusal);
            }
            var session = new AutoplaySession(autoplay: true, levelsToPlay: 1, TextWriter.Null);
            GameScene.Register(session.Attach);
            host.LoadScene(GameScene.Name);
            host.Step(Frames);
            if (FindNonsense() is { } bad)
            {
                return (FuzzOutcome.Nonsense, bad);
            }
            return problems.Count > 0 ? (FuzzOutcome.CleanError, problems[0]) : (FuzzOutcome.Ran, "");
        }
        catch (Exception e)
        {
            var frame = e.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
            return (FuzzOutcome.Exception, $"{e.GetType().Name}: {e.Message} {frame}");
        }
        finally
        {
            Application.AssetsPath = assets;
            EngineRuntime.Reset();
            Debug.WriteToConsole = echo;
        }
    }

    // The first object of the scene standing at a non-finite or far-out position, described; null when all are sound.
    private static string? FindNonsense()
    {
        var stack = new Stack<Transform>();
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            stack.Push(root.Transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var p = t.Position;
            if (!IsSound(p))
            {
                return $"'{t.GameObject.Name}' stands at {p}";
            }
            for (var i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
        return null;
    }

    private static bool IsSound(Vector3 p)
        => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
            && MathF.Abs(p.X) <= FarOut && MathF.Abs(p.Y) <= FarOut && MathF.Abs(p.Z) <= FarOut;

    private void WriteFile(string file, byte[] bytes)
    {
        var full = Path.Combine(workDir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Removes the working copy.</summary>
    public void Dispose()
    {
        if (!Broken && Directory.Exists(workDir))
        {
            Directory.Delete(workDir, recursive: true);
        }
    }
}
