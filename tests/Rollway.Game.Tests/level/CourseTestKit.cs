using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

/// <summary>A clean headless engine with the course templates, a log recorder and an optional private assets folder.</summary>
internal sealed class CourseTestKit : IDisposable
{
    private readonly string originalAssets = Application.AssetsPath;
    private string? tempAssets;

    public CourseTestKit(int seed = 0)
    {
        Host = new HeadlessHost(seed: seed);
        Debug.WriteToConsole = false;
        Debug.MessageLogged += (level, message) => Log.Add((level, message));
        CourseTemplates.RegisterAll();
    }

    public HeadlessHost Host { get; }

    public List<(LogLevel level, string message)> Log { get; } = new();

    public IEnumerable<string> Errors => Log.Where(l => l.level != LogLevel.Info).Select(l => l.message);

    /// <summary>Points the asset path at a fresh folder holding <paramref name="files"/> (relative path to JSON text).</summary>
    public void UseAssets(params (string path, string json)[] files)
    {
        tempAssets = Path.Combine(Path.GetTempPath(), "rollway-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tempAssets);
        foreach (var (path, json) in files)
        {
            var full = Path.Combine(tempAssets, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        Application.AssetsPath = tempAssets;
    }

    /// <summary>A recipe on the shipped templates, with no start segment, no hand-made segments and one procedural segment.</summary>
    public static LevelRecipe Recipe(float laneLength = 4f, int segments = 1, int maxFloor = 1)
    {
        Templates.TryGet(CourseTemplates.GroundBlock, out var ground);
        Templates.TryGet(CourseTemplates.Pin, out var pin);
        Templates.TryGet(CourseTemplates.EndGround, out var end);
        return new LevelRecipe
        {
            minLevel = 1,
            groundPrefab = ground,
            pinPrefab = pin,
            endGroundPrefab = end,
            segments = new IntRange(segments, segments),
            platformSize = new FloatRange(laneLength, laneLength),
            platformSpace = new FloatRange(2f, 3f),
            platformHeights = new FloatRange(0f, 0f),
            floorHeights = new FloatRange(2.5f, 2.5f),
            maxFloor = maxFloor,
            layer = CourseTemplates.GroundLayer,
            tag = CourseTemplates.LaneTag,
        };
    }

    /// <summary>A hand-made segment template of the given pieces' count, registered under <paramref name="name"/>.</summary>
    public static LevelSegment Segment(string name, float length = 5f)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<LevelSegment>().length = length;
        for (var i = 0; i < 2; i++)
        {
            GameObject.CreateTemplate("Piece" + i).Transform.SetParent(root.Transform, false);
        }
        Templates.Register(name, root);
        return root.GetComponent<LevelSegment>()!;
    }

    public void Dispose()
    {
        Application.AssetsPath = originalAssets;
        Debug.WriteToConsole = true;
        if (tempAssets is not null)
        {
            Directory.Delete(tempAssets, recursive: true);
        }
    }
}
