using System.Globalization;
using Rollway.Engine;
using Rollway.Game;
using Rollway.Tools;

namespace Rollway.Bench;

/// <summary>
/// Memory over a long headless autoplay run: the managed heap after a full collection and the process's resident
/// memory, sampled every 50 levels. After the first checkpoint (everything loaded, the bot's and the runtime's
/// caches warm) neither may keep growing: a scene, course or listener kept alive by a reload shows up here.
/// <c>headless-memory [LEVELS]</c> (500 by default).
/// </summary>
public sealed class HeadlessMemoryBenchmark : IBenchmark
{
    private const int Checkpoint = 50;
    private const int FramesPerCheck = 600;
    // The heap after a full collection swings by 2-3 MB with the moment of the level it is sampled in (2,000 levels
    // stayed within 3.7-5.9 MB); a reload that kept its scene or course alive would add far more than this in a run.
    private const long HeapGrowthLimit = 8L * 1024 * 1024;
    private const long ResidentGrowthLimit = 24L * 1024 * 1024;
    private const long ResidentLimit = 150L * 1024 * 1024;

    /// <inheritdoc />
    public string Name => "headless-memory";

    /// <inheritdoc />
    public string Description => "managed heap and resident memory over a long headless autoplay run: must stay flat";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        var levels = args.Length >= 1 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n >= 2 * Checkpoint ? n : 500;
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(seed: 1, rethrowExceptions: false);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        var session = new AutoplaySession(autoplay: true, levelsToPlay: levels, output: TextWriter.Null);
        GameScene.Register(session.Attach);
        host.LoadScene(GameScene.Name);

        var pid = Environment.ProcessId;
        var heap = new List<long>();
        var resident = new List<long>();
        var nextCheck = Checkpoint;
        var simSeconds = 0.0;
        Console.WriteLine($"headless-memory: {levels} levels, a sample every {Checkpoint}");
        while (!Application.QuitRequested)
        {
            host.Step(FramesPerCheck);
            if (session.Results.Count < nextCheck && !Application.QuitRequested)
            {
                continue;
            }
            nextCheck += Checkpoint;
            var managed = GC.GetTotalMemory(forceFullCollection: true);
            var rss = ProcessMemory.ResidentBytes(pid) ?? 0;
            heap.Add(managed);
            resident.Add(rss);
            Console.WriteLine($"  after {session.Results.Count,5} levels: heap {ProcessMemory.Mb(managed),6} MB, resident {ProcessMemory.Mb(rss),6} MB");
        }
        foreach (var r in session.Results)
        {
            simSeconds += r.SimSeconds;
        }
        if (heap.Count < 2)
        {
            Console.WriteLine("SETUP FAILED: the run ended before two samples");
            return 1;
        }
        // Growth is measured from the first sample: the first levels load what every later one reuses.
        var heapGrowth = Max(heap) - heap[0];
        var residentGrowth = Max(resident) - resident[0];
        var peak = Max(resident);
        Console.WriteLine($"  {session.Results.Count} levels, {simSeconds:0} game seconds; heap growth {ProcessMemory.Mb(heapGrowth)} MB, resident growth {ProcessMemory.Mb(residentGrowth)} MB, peak {ProcessMemory.Mb(peak)} MB");
        var ok = heapGrowth <= HeapGrowthLimit && residentGrowth <= ResidentGrowthLimit && peak <= ResidentLimit;
        Console.WriteLine(ok
            ? $"targets met: heap growth <= {ProcessMemory.Mb(HeapGrowthLimit)} MB, resident growth <= {ProcessMemory.Mb(ResidentGrowthLimit)} MB, peak <= {ProcessMemory.Mb(ResidentLimit)} MB"
            : $"TARGET MISSED: heap growth <= {ProcessMemory.Mb(HeapGrowthLimit)} MB, resident growth <= {ProcessMemory.Mb(ResidentGrowthLimit)} MB, peak <= {ProcessMemory.Mb(ResidentLimit)} MB");
        return ok ? 0 : 1;
    }

    private static long Max(List<long> values)
    {
        var max = long.MinValue;
        foreach (var v in values)
        {
            max = Math.Max(max, v);
        }
        return max;
    }
}
