using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rollway.Tools;

/// <summary>
/// Plays lab jobs on every core. The engine's state is process-wide (one scene, one physics world, one clock), so
/// each worker is a process of its own: this same program with "course lab-worker", taking one job line at a time on
/// standard input and answering one JSON line on standard output. Jobs go to whichever worker is free, and every
/// job starts from a reset engine, so the numbers do not depend on the number of workers. One worker plays in this
/// process.
/// </summary>
public static class LabWorkers
{
    /// <summary>Longest a worker may take for one job before it is stopped and the job reported as an error.</summary>
    public static readonly TimeSpan JobTimeout = TimeSpan.FromSeconds(120);

    /// <summary>The hidden subcommand a worker runs.</summary>
    public const string WorkerCommand = "lab-worker";

    /// <summary>Plays every job; <paramref name="progress"/> hears (done, total) after each.</summary>
    public static List<LabRun> Run(IReadOnlyList<LabJob> jobs, int workers, Action<int, int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        var results = new LabRun?[jobs.Count];
        if (workers <= 1 || jobs.Count <= 1)
        {
            for (var i = 0; i < jobs.Count; i++)
            {
                results[i] = LabPlayer.Play(jobs[i]);
                progress?.Invoke(i + 1, jobs.Count);
            }
            return Collect(results);
        }
        var next = new StrongBox<int>(-1);
        var done = 0;
        var gate = new object();
        var threads = new List<Thread>();
        for (var w = 0; w < Math.Min(workers, jobs.Count); w++)
        {
            var thread = new Thread(() => Serve(jobs, results, next, () =>
            {
                var d = Interlocked.Increment(ref done);
                lock (gate)
                {
                    progress?.Invoke(d, jobs.Count);
                }
            }))
            { IsBackground = true, Name = $"lab worker {w}" };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        for (var i = 0; i < results.Length; i++)
        {
            results[i] ??= new LabRun(jobs[i].Level, jobs[i].Seed, false, false, 0f, 0, 0, false, 0f, 0, 0f, 0f, "no worker was left to play it");
        }
        return Collect(results);
    }

    private static List<LabRun> Collect(LabRun?[] results)
    {
        var list = new List<LabRun>(results.Length);
        foreach (var r in results)
        {
            list.Add(r!);
        }
        return list;
    }

    // One worker process: feeds it jobs until none are left; a worker that dies or hangs leaves its job as an error.
    private static void Serve(IReadOnlyList<LabJob> jobs, LabRun?[] results, StrongBox<int> next, Action finished)
    {
        using var process = StartWorker();
        var errors = new Queue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                lock (errors)
                {
                    errors.Enqueue(e.Data);
                    if (errors.Count > 3)
                    {
                        errors.Dequeue();
                    }
                }
            }
        };
        process.BeginErrorReadLine();
        try
        {
            while (true)
            {
                var i = Interlocked.Increment(ref next.Value);
                if (i >= jobs.Count)
                {
                    break;
                }
                var job = jobs[i];
                string? answer;
                try
                {
                    process.StandardInput.WriteLine(job.ToLine());
                    process.StandardInput.Flush();
                    var read = process.StandardOutput.ReadLineAsync();
                    answer = read.Wait(JobTimeout) ? read.Result : null;
                }
                catch (Exception e) when (e is IOException or AggregateException)
                {
                    answer = null;
                }
                var run = answer is null ? null : LabRun.FromJsonLine(answer);
                if (run is null)
                {
                    string why;
                    lock (errors)
                    {
                        why = errors.Count == 0 ? "" : ": " + string.Join(" / ", errors);
                    }
                    results[i] = new LabRun(job.Level, job.Seed, false, false, 0f, 0, 0, false, 0f, 0, 0f, 0f,
                        (answer is null ? "the worker stopped or took too long" : $"the worker answered '{answer}'") + why);
                    finished();
                    break;
                }
                results[i] = run;
                finished();
            }
        }
        finally
        {
            try
            {
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // Already gone.
            }
            if (!process.WaitForExit(10_000))
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "Asked only when started as dotnet Rollway.dll, which a native executable never is")]
    private static Process StartWorker()
    {
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Started as "dotnet Rollway.dll" or as the apphost: start the worker the same way.
        var self = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            psi.FileName = self;
            psi.ArgumentList.Add(Assembly.GetEntryAssembly()?.Location ?? throw new InvalidOperationException("no entry assembly to start workers from"));
        }
        else
        {
            psi.FileName = self;
        }
        psi.ArgumentList.Add("course");
        psi.ArgumentList.Add(WorkerCommand);
        // A worker is a batch process that runs the same few hot loops for its whole life: compiling them fully
        // optimised at once costs less CPU than tiering up (measured: about half the CPU time of a 400-course lab).
        psi.Environment["DOTNET_TieredCompilation"] = "0";
        return Process.Start(psi) ?? throw new InvalidOperationException("a lab worker could not be started");
    }

    /// <summary>The worker's loop: one job line in, one result line out, until standard input closes.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        while (input.ReadLine() is { } line)
        {
            var run = LabJob.TryParse(line, out var job)
                ? LabPlayer.Play(job)
                : new LabRun(0, 0, false, false, 0f, 0, 0, false, 0f, 0, 0f, 0f, $"not a job line: '{line}'");
            output.WriteLine(run.ToJsonLine());
            output.Flush();
        }
        return 0;
    }
}
