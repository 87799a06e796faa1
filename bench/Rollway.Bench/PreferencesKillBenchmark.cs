using System.Diagnostics;
using System.Globalization;
using Rollway.Engine;

namespace Rollway.Bench;

/// <summary>
/// Kill check of the preference file: a child process sets an increasing counter in a loop, reporting each completed
/// set on stdout, and is SIGKILLed at a random moment. The store is then reopened; it must be readable, keep its other
/// keys, and hold the last reported value (or the one after it, whose write landed before its report line did).
/// <c>prefs-kill [ROUNDS]</c> (200 by default); <c>prefs-kill writer DIR</c> is the child.
/// </summary>
public sealed class PreferencesKillBenchmark : IBenchmark
{
    private const string CounterKey = "counter";
    private const string PaddingKey = "padding";

    // A store of a few tens of kilobytes makes each write long enough that many kills land inside one.
    private static readonly string padding = new('p', 48 * 1024);

    public string Name => "prefs-kill";

    public string Description => "SIGKILLs a preference writer at random moments and checks every reopened store";

    public int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "writer")
        {
            return RunWriter(args[1]);
        }
        var rounds = args.Length >= 1 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 200;
        return RunCheck(rounds);
    }

    private static int RunWriter(string dir)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var store = FilePreferenceStore.Open(dir, m => Console.Error.WriteLine(m));
        PlayerPrefs.Store = store;
        if (PlayerPrefs.GetString(PaddingKey) != padding)
        {
            PlayerPrefs.SetString(PaddingKey, padding);
        }
        var stdout = Console.Out;
        for (var i = PlayerPrefs.GetInt(CounterKey) + 1; ; i++)
        {
            PlayerPrefs.SetInt(CounterKey, i);
            stdout.WriteLine(i);
            stdout.Flush();
        }
    }

    private static int RunCheck(int rounds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rollway-prefs-kill-" + Environment.ProcessId);
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
        Directory.CreateDirectory(dir);
        var random = new Random(12345);
        var passed = 0;
        var leftoverTemps = 0;
        var landedUnreported = 0;
        var killedBeforeFirstWrite = 0;
        var stored = 0;
        var clock = Stopwatch.StartNew();
        for (var round = 0; round < rounds; round++)
        {
            var (lastReported, sawWrite) = RunAndKill(dir, random, killEarly: round % 10 == 9);
            if (!sawWrite)
            {
                killedBeforeFirstWrite++;
            }
            var tempPath = Path.Combine(dir, FilePreferenceStore.FileName + ".tmp");
            if (File.Exists(tempPath))
            {
                leftoverTemps++;
            }

            var problems = new List<string>();
            var store = FilePreferenceStore.Open(dir, problems.Add);
            var counter = store.TryGet(CounterKey, out var c) && c.Kind == PreferenceKind.Int ? (int)c.Int : 0;
            var paddingOk = store.TryGet(PaddingKey, out var p) && p.Text == padding || stored == 0 && counter == 0;
            var expectedLow = sawWrite ? lastReported : stored;
            var ok = problems.Count == 0 && paddingOk && counter >= stored && (counter == expectedLow || counter == expectedLow + 1);
            if (ok)
            {
                passed++;
                if (counter == expectedLow + 1)
                {
                    landedUnreported++;
                }
            }
            else
            {
                Console.WriteLine($"round {round}: counter {counter}, last reported {lastReported}, before {stored}, padding {(paddingOk ? "ok" : "BAD")}, problems: {string.Join(" | ", problems)}");
            }
            stored = counter;
        }
        Directory.Delete(dir, recursive: true);
        Console.WriteLine($"kill check: {passed}/{rounds} reopened stores readable and holding the last completed write");
        Console.WriteLine($"  final counter {stored} ({clock.Elapsed.TotalSeconds:F1} s); kills mid-write (leftover temp file): {leftoverTemps}; " +
            $"write landed before its report: {landedUnreported}; killed before the first write: {killedBeforeFirstWrite}");
        return passed == rounds ? 0 : 1;
    }

    /// <summary>Starts a writer, lets it run a random while, SIGKILLs it; returns the last value it reported.</summary>
    private static (int LastReported, bool SawWrite) RunAndKill(string dir, Random random, bool killEarly)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(PreferencesKillBenchmark).Assembly.Location);
        }
        psi.ArgumentList.Add("prefs-kill");
        psi.ArgumentList.Add("writer");
        psi.ArgumentList.Add(dir);

        var last = 0;
        var sawWrite = false;
        using var firstWrite = new ManualResetEventSlim();
        using var child = new Process { StartInfo = psi };
        child.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, CultureInfo.InvariantCulture, out var v))
            {
                Volatile.Write(ref last, v);
                sawWrite = true;
                firstWrite.Set();
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                Console.WriteLine("writer: " + e.Data);
            }
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // Early kills land anywhere from start-up through opening the store to the first writes.
        if (!killEarly && !firstWrite.Wait(TimeSpan.FromSeconds(30)))
        {
            Console.WriteLine("writer reported nothing within 30 s");
        }
        var waitTicks = (long)(Stopwatch.Frequency * (killEarly ? random.NextDouble() * 0.25 : random.NextDouble() * 0.03));
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetTimestamp() - start < waitTicks)
        {
            Thread.SpinWait(50);
        }
        // Process.Kill sends SIGKILL on Linux: no handler, no flush, the harshest stop short of a power cut.
        child.Kill();
        child.WaitForExit();
        return (Volatile.Read(ref last), sawWrite);
    }
}
