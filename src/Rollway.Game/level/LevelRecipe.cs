using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A difficulty tier's course recipe: a start segment, the required hand-made segments, then a random number of
/// generated segments (from the pool or procedural, one to <see cref="maxFloor"/> stacked lanes with at most one
/// row of pins), separated by random gaps, and the end ground. Every draw comes from the shared random source.
/// </summary>
public sealed partial class LevelRecipe : ILoadedAsset
{

    // Bounds of the checks at load; see the reasons there.
    private const float MinSize = 0.01f;
    private const float MaxSize = 1000f;
    private const float MaxPosition = 100_000f;
    private const int MaxSegments = 1000;
    private const int MaxFloors = 10;

    public int minLevel;
    public GameObject? groundPrefab;
    public GameObject? pinPrefab;
    public Vector3 startPosition;
    public LevelSegment? startSegmentPrefab;
    public LevelSegment[] requireds = [];
    public LevelSegment[] randomSegments = [];
    public float randomSegmentChance = 0.5f;
    public IntRange segments;
    public FloatRange platformSize;
    public FloatRange platformSpace;
    public FloatRange platformHeights;
    public int maxFloor = 3;
    public float multipleFloorChance = 0.5f;
    public FloatRange floorHeights;
    public string layer = "";
    public string tag = "";
    public GameObject? endGroundPrefab;

    /// <summary>Names the ground copies "0", "1", ...; the recipe lives for the process, so it never restarts within a launch.</summary>
    [JsonIgnore] public int num;

    // The empty holders of generated segments and their lanes, copied through the pool like the pieces they hold.
    private static readonly GameObject SegmentHolder = GameObject.CreateTemplate("Segment");
    private static readonly GameObject LaneHolder = GameObject.CreateTemplate("Lane");

    // "Segment 0", "Segment 1", ...: the same few names on every course, made once.
    private static string[] segmentNames = [];

    // Reused by every procedural segment: a course is built in one go, so one table serves them all. A plain array
    // rather than a list: a list of this game's struct is compiled on first use, in the first build of a launch.
    private LanePayload[] lanes = new LanePayload[4];
    private int laneCount;
    private int layerIndex;

    /// <summary>Lowest level the recipe applies to.</summary>
    [JsonIgnore] public int MinLevel => minLevel;

    /// <summary>The asset path the recipe was loaded from ("Levels/Tier1"), for logs and tools.</summary>
    [JsonIgnore] public string Name { get; set; } = "";

    /// <summary>Builds a whole course under a new root "Level" and returns the root.</summary>
    public GameObject CreateLevel()
    {
        // No physics step may see a half-built course; afterwards simulation returns to what it was.
        var simulating = Physics.AutoSimulation;
        SetAutoSimulation(false);
        try
        {
            layerIndex = Math.Max(0, LayerMask.NameToLayer(layer ?? ""));
            var level = new GameObject("Level");
            level.Transform.Position = startPosition;
            // The course is put together asleep and woken once, finished: every collider then enters the physics
            // world where and as large as it ends up, instead of being added at its template's size, stretched and
            // moved piece by piece (each change a shape rebuilt or moved in the broad phase).
            level.SetActive(false);
            var pos = Vector3.Zero;
            var firstPlatformSetted = false;

            if (startSegmentPrefab is not null)
            {
                var copy = TakeSegment(startSegmentPrefab, level.Transform);
                TagFirstPlatform(copy);
                firstPlatformSetted = true;
                copy.Transform.LocalPosition = Vector3.Zero;
                pos.Z += copy.Length + GetEmptySpace();
            }

            foreach (var required in requireds)
            {
                var copy = TakeSegment(required, level.Transform);
                if (!firstPlatformSetted)
                {
                    TagFirstPlatform(copy);
                    firstPlatformSetted = true;
                }
                copy.Transform.LocalPosition = new Vector3(0f, 0f, pos.Z);
                pos.Z += copy.Length + GetEmptySpace();
            }

            var n = GetSegmentsAmount();
            for (var j = 0; j < n; j++)
            {
                if (randomSegments.Length > 0 && RandomSource.Value < randomSegmentChance)
                {
                    pos = GetRandomSegment(level, pos, ref firstPlatformSetted);
                }
                else
                {
                    pos = GetProceduralSegment(level, pos, SegmentName(j), ref firstPlatformSetted);
                }
            }

            var end = CoursePool.Take(endGroundPrefab!, level.Transform);
            end.Name = endGroundPrefab!.Name;
            end.Transform.LocalPosition = pos;
            // Hands the course's copies back to the pool when it is destroyed, for the next course to take.
            level.AddComponent<CourseRecycler>();
            level.SetActive(true);
            return level;
        }
        finally
        {
            SetAutoSimulation(simulating);
        }
    }

    internal Vector3 GetRandomSegment(GameObject level, Vector3 segmentPosition, ref bool firstPlatformSetted)
    {
        var template = randomSegments[RandomSource.Range(0, randomSegments.Length)];
        var copy = TakeSegment(template, level.Transform);
        if (!firstPlatformSetted)
        {
            TagFirstPlatform(copy);
            firstPlatformSetted = true;
        }
        // Hand-made segments always sit at height 0.
        copy.Transform.LocalPosition = new Vector3(segmentPosition.X, 0f, segmentPosition.Z);
        return new Vector3(segmentPosition.X, 0f, segmentPosition.Z + copy.Length + GetEmptySpace());
    }

    internal Vector3 GetProceduralSegment(GameObject level, Vector3 segmentPosition, string segmentName, ref bool hasSetedFirst)
    {
        var segment = CoursePool.Take(SegmentHolder, level.Transform);
        segment.Name = segmentName;
        var h = GetHeight();

        laneCount = 0;
        var (greatestLength, ground) = PlaceLane(segment, 0f, 0f, Vector3.Zero);
        // Every procedural segment marks its own ground lane, first in the course or not.
        ground.laneGameObject.Tag = Tags.FirstPlatform;
        hasSetedFirst = true;
        AddLane(ground);

        var floors = 0;
        var topY = 0f;
        for (var i = 0; i < maxFloor - 1; i++)
        {
            if (RandomSource.Value < multipleFloorChance)
            {
                var step = floorHeights.GetRandom();
                floors++;
                topY = step * floors;
                var startZ = greatestLength * Math.Clamp(RandomSource.Value, 0f, 0.3f);
                var (longest, lane) = PlaceLane(segment, greatestLength, topY, new Vector3(0f, 0f, startZ));
                greatestLength = longest;
                AddLane(lane);
            }
        }

        PlacePins();
        // The recipe outlives the course: holding its lanes would keep a reloaded level's objects alive.
        Array.Clear(lanes, 0, laneCount);

        // Keep tall stacks within reach by lowering the whole segment.
        if (h + topY >= 6.0f)
        {
            h += platformHeights.max * -0.7f;
        }
        segment.Transform.LocalPosition = new Vector3(segmentPosition.X, h, segmentPosition.Z);
        return new Vector3(segmentPosition.X, h, segmentPosition.Z + greatestLength + GetEmptySpace());
    }

    private void AddLane(LanePayload lane)
    {
        if (laneCount == lanes.Length)
        {
            Array.Resize(ref lanes, lanes.Length * 2);
        }
        lanes[laneCount++] = lane;
    }

    // One row of pins on at most one lane; a row stops where the next floor starts close by and too low above it.
    private void PlacePins()
    {
        var placing = true;
        for (var i = 0; i < laneCount; i++)
        {
            var next = i + 1;
            if (!placing)
            {
                continue;
            }
            if (RandomSource.Value > 0.5f && i != laneCount - 1)
            {
                continue;
            }
            var lane = lanes[i];
            var count = Math.Max(0, (int)(lane.length - 1f));
            for (var k = 0; k < count; k++)
            {
                var p = new Vector3(0f, 0.25f, 0.5f + 1.2f * k);
                if (p.Z > lane.length - 1f)
                {
                    break;
                }
                if (next < laneCount)
                {
                    if (!lane.CanPlacePinIn(p))
                    {
                        break;
                    }
                    if (lanes[next].IsNear(p, 3f) && !lane.HasSafeHeight(lanes[next], 2.9f))
                    {
                        break;
                    }
                }
                CreatePin(lane, p);
                placing = false;
            }
        }
    }

    internal (float greatestLength, LanePayload lane) PlaceLane(GameObject segment, float greatestLength, float y, Vector3 startPosition)
    {
        var lane = CreateLane(segment.Transform, out var len);
        var position = new Vector3(startPosition.X, y, startPosition.Z);
        lane.Transform.LocalPosition = position;
        var end = startPosition.Z + len;
        return (end > greatestLength ? end : greatestLength, new LanePayload(lane, position, len));
    }

    internal GameObject CreateLane(Transform segment, out float length)
    {
        var lane = CoursePool.Take(LaneHolder, segment);
        lane.Tag = tag;
        lane.Layer = layerIndex;
        var ground = CoursePool.Take(groundPrefab!, lane.Transform);
        length = GetLaneSize();
        ground.Name = num.ToString(CultureInfo.InvariantCulture);
        num++;
        // A one-unit ground block centred on its origin, stretched along z, covers the lane from 0 to length.
        var scale = ground.Transform.LocalScale;
        ground.Transform.LocalScale = new Vector3(scale.X, scale.Y, length);
        ground.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        return lane;
    }

    internal void CreatePin(LanePayload laneParent, Vector3 pos)
    {
        var pin = CoursePool.Take(pinPrefab!, laneParent.laneGameObject.Transform);
        pin.Transform.LocalPosition = pos;
    }

    private static LevelSegment TakeSegment(LevelSegment template, Transform parent)
        => CoursePool.Take(template.GameObject, parent).GetComponent<LevelSegment>()!;

    private static string SegmentName(int index)
    {
        if (index >= segmentNames.Length)
        {
            var names = new string[Math.Max(index + 1, segmentNames.Length * 2)];
            Array.Copy(segmentNames, names, segmentNames.Length);
            for (var i = segmentNames.Length; i < names.Length; i++)
            {
                names[i] = "Segment " + i.ToString(CultureInfo.InvariantCulture);
            }
            segmentNames = names;
        }
        return segmentNames[index];
    }

    internal int GetSegmentsAmount() => segments.GetRandom();

    internal float GetLaneSize() => platformSize.GetRandom();

    internal float GetEmptySpace() => platformSpace.GetRandom();

    internal float GetHeight() => platformHeights.GetRandom();

    private static void TagFirstPlatform(LevelSegment copy)
    {
        if (copy.Transform.ChildCount > 0)
        {
            copy.Transform.GetChild(0).GameObject.Tag = Tags.FirstPlatform;
        }
    }

    // The physics switch joins here once the physics facade exposes automatic simulation.
    private static void SetAutoSimulation(bool on) => Physics.AutoSimulation = on;

    void ILoadedAsset.OnAfterLoad(string path)
    {
        Name = path;
        requireds ??= [];
        randomSegments ??= [];
        num = 0;
    }

    // How far along z the longest course this recipe allows ends: every segment at its longest, every gap at its widest.
    private float LongestCourse()
    {
        var longestSegment = platformSize.max;
        var fixedPart = startPosition.Z + (startSegmentPrefab?.Length ?? 0f) + platformSpace.max;
        foreach (var r in requireds)
        {
            fixedPart += r.Length + platformSpace.max;
        }
        foreach (var r in randomSegments)
        {
            longestSegment = MathF.Max(longestSegment, r.Length);
        }
        return fixedPart + segments.max * (longestSegment + platformSpace.max);
    }

    (string field, string problem)? ILoadedAsset.Validate()
    {
        if (groundPrefab is null)
        {
            return ("groundPrefab", "missing");
        }
        if (pinPrefab is null)
        {
            return ("pinPrefab", "missing");
        }
        if (endGroundPrefab is null)
        {
            return ("endGroundPrefab", "missing");
        }
        for (var i = 0; i < requireds.Length; i++)
        {
            if (requireds[i] is null)
            {
                return ($"requireds[{i}]", "missing");
            }
        }
        for (var i = 0; i < randomSegments.Length; i++)
        {
            if (randomSegments[i] is null)
            {
                return ($"randomSegments[{i}]", "missing");
            }
        }
        // Designer-sane bounds, far past anything the shipped tiers use and tight enough that every course they allow
        // builds in well under a second with finite positions: at most 1,000 segments, lanes and gaps up to 1,000
        // units, heights within ±1,000, 10 floors, a start within ±100,000. Sizes start at a hundredth of a unit: a
        // lane thinner than that has no direction to place pins along.
        if (DataBounds.In(minLevel, 0, LevelService.MaxLevel) is { } level)
        {
            return ("minLevel", level);
        }
        if (DataBounds.Within(startPosition, MaxPosition) is { } start)
        {
            return ("startPosition", start);
        }
        if (segments.min > segments.max || segments.min < 0 || segments.max > MaxSegments)
        {
            return ("segments", $"needs 0 <= min <= max <= {MaxSegments}, got {segments}");
        }
        if (requireds.Length > MaxSegments)
        {
            return ("requireds", $"at most {MaxSegments} segments, got {requireds.Length}");
        }
        if (DataBounds.Range(platformSize, MinSize, MaxSize) is { } size)
        {
            return ("platformSize", size);
        }
        if (DataBounds.Range(platformSpace, 0f, MaxSize) is { } space)
        {
            return ("platformSpace", space);
        }
        if (DataBounds.Range(platformHeights, -MaxSize, MaxSize) is { } heights)
        {
            return ("platformHeights", heights);
        }
        // A floor sits above the one below it: a height of zero or less would put two lanes in one place.
        if (DataBounds.Range(floorHeights, MinSize, MaxSize) is { } floorsAt)
        {
            return ("floorHeights", floorsAt);
        }
        if (DataBounds.In(maxFloor, 1, MaxFloors) is { } floors)
        {
            return ("maxFloor", floors);
        }
        // Lanes are found by their layer (the bridge's ray and the ball's ground checks): an unknown name would put
        // them on the default layer, where nothing looks for them.
        if (LayerMask.NameToLayer(layer ?? "") < 0)
        {
            return ("layer", $"unknown layer '{layer}'");
        }
        if (LongestCourse() is var longest && !(longest <= MaxPosition))
        {
            return ("segments", $"the longest course would reach {longest:0} units along z, beyond {MaxPosition:0}");
        }
        if (!(randomSegmentChance is >= 0f and <= 1f))
        {
            return ("randomSegmentChance", $"must lie in 0..1, got {randomSegmentChance}");
        }
        if (!(multipleFloorChance is >= 0f and <= 1f))
        {
            return ("multipleFloorChance", $"must lie in 0..1, got {multipleFloorChance}");
        }
        return null;
    }
}
