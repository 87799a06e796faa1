/*
 * Turns a finished course's scene objects into plain records that can be printed as JSON or as a
 * text listing. Capture is the way in: it reads the course map from the root, walks the root's
 * children in order, uses ReadLanes to gather each segment's lanes, and measures gaps from one
 * segment's end to the next one's start. The result goes to the private constructor, and ToJson
 * and ToText then format it without walking the scene again. Root and Recipe stay references to
 * live objects, so what ToJson takes from them is read when it is called.
 */
using System.Numerics;
using System.Text.Json;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// A built course read back from its scene objects, for level designers: every segment with its lanes and pins,
/// the gaps between segments and the end ground. Positions are in course space (relative to the root "Level").
/// </summary>
public sealed class CourseSnapshot
{
    /// <summary>One lane (or hand-made piece): its start inside the segment, its far end, its length and its pins' distances from its start.</summary>
    public sealed record Lane(string Name, string Ground, Vector3 Position, Vector3 End, float Length, IReadOnlyList<float> Pins);

    /// <summary>One segment: kind is "start", "required", "random" (from the pool) or "procedural".</summary>
    public sealed record Segment(string Name, string Kind, Vector3 Position, float Length, float GapBefore, IReadOnlyList<Lane> Lanes);

    private CourseSnapshot(int level, int seed, LevelRecipe recipe, GameObject root, CourseMap map, List<Segment> segments, string endName,
        Vector3 endPosition, float endGap, int pinCount, int hitsToPerfect)
    {
        Level = level;
        Seed = seed;
        Recipe = recipe;
        Root = root;
        Map = map;
        Segments = segments;
        EndGroundName = endName;
        EndGroundPosition = endPosition;
        EndGroundGapBefore = endGap;
        PushPinCount = pinCount;
        HitsToPerfect = hitsToPerfect;
    }

    public int Level { get; }

    /// <summary>
    /// CourseCommand passes the random source's seed as it stands after the build, so a number is
    /// reported even when no --seed was given.
    /// </summary>
    public int Seed { get; }

    public LevelRecipe Recipe { get; }

    public GameObject Root { get; }

    /// <summary>The course's pieces, pins and gaps as read back once.</summary>
    public CourseMap Map { get; }

    /// <summary>
    /// In the order of the root's children, without the end ground, which has its own properties.
    /// </summary>
    public IReadOnlyList<Segment> Segments { get; }

    public string EndGroundName { get; }

    public Vector3 EndGroundPosition { get; }

    /// <summary>
    /// Distance along Z from the last segment's end to the end ground's position; 0 when there are
    /// no segments.
    /// </summary>
    public float EndGroundGapBefore { get; }

    /// <summary>PushPin components under the root, counted afresh.</summary>
    public int PushPinCount { get; }

    /// <summary>The pin count the level-ready event announced.</summary>
    public int HitsToPerfect { get; }

    /// <summary>Reads the course under <paramref name="root"/> that <paramref name="recipe"/> built.</summary>
    public static CourseSnapshot Capture(int level, int seed, LevelRecipe recipe, GameObject root, int hitsToPerfect)
    {
        var map = CourseMap.Read(root);
        var segments = new List<Segment>();
        var t = root.Transform;
        // The root's last child is taken as the end ground and each one before it as a segment, so
        // the root needs at least one child and the end ground must come last.
        var last = t.ChildCount - 1;
        var previousEnd = 0f;
        for (var i = 0; i < last; i++)
        {
            var child = t.GetChild(i);
            var handMade = child.GameObject.GetComponent<LevelSegment>();
            // Without a LevelSegment component the child is procedural. Otherwise its index
            // decides: with a start prefab and two requireds, child 0 is "start", 1 and 2 are
            // "required" and later ones "random"; with no start prefab, 0 and 1 are "required".
            // This relies on the children standing in that order.
            var kind = handMade is null ? "procedural"
                : i == 0 && recipe.startSegmentPrefab is not null ? "start"
                : i < (recipe.startSegmentPrefab is null ? 0 : 1) + recipe.requireds.Length ? "required"
                : "random";
            // The child index doubles as the map's segment number, so both must count the root's
            // children the same way.
            var lanes = ReadLanes(map, i);
            var extent = 0f;
            foreach (var lane in lanes)
            {
                extent = MathF.Max(extent, lane.End.Z);
            }
            // A hand-made segment states its own length; a procedural one reaches as far as its
            // furthest lane end along Z, or 0 without lanes.
            var length = handMade?.Length ?? extent;
            var position = child.LocalPosition;
            // The first segment has no gap. After that, a segment at Z 10 with length 8 ends at
            // 18, so a next one at Z 21 gets a gap of 3; overlapping segments would give a
            // negative gap.
            segments.Add(new Segment(child.GameObject.Name, kind, position, length, i == 0 ? 0f : position.Z - previousEnd, lanes));
            previousEnd = position.Z + length;
        }
        var end = t.GetChild(last);
        return new CourseSnapshot(level, seed, recipe, root, map, segments, end.GameObject.Name, end.LocalPosition,
            segments.Count == 0 ? 0f : end.LocalPosition.Z - previousEnd, map.Pins.Count, hitsToPerfect);
    }

    // The segment's lanes in the order they were built, each in segment space: where its lane starts, where its
    // ground block ends, and how far along it each pin stands.
    private static List<Lane> ReadLanes(CourseMap map, int segment)
    {
        var pieces = new List<CoursePiece>();
        foreach (var piece in map.Pieces)
        {
            // Pieces with no lane number, holder or block are left out, so they don't count
            // towards a procedural segment's length either.
            if (piece.Segment == segment && piece.Lane >= 0 && piece.Holder is not null && piece.Block is not null)
            {
                pieces.Add(piece);
            }
        }
        pieces.Sort(static (a, b) => a.Lane.CompareTo(b.Lane));
        var lanes = new List<Lane>(pieces.Count);
        foreach (var piece in pieces)
        {
            var holder = piece.Holder!;
            var block = piece.Block!;
            // The block's Z scale is read as the lane's length, measured along the lane itself,
            // not along the course.
            var length = block.LocalScale.Z;
            var pins = new List<float>(piece.Pins.Count);
            foreach (var pin in piece.Pins)
            {
                pins.Add(pin.Offset);
            }
            // The length is turned by the holder's rotation, so a sloped lane covers less Z than
            // its length: 10 long at 30 degrees ends about 8.66 further along Z and 5 higher or
            // lower.
            var end = holder.LocalPosition + Vector3.Transform(new Vector3(0f, 0f, length), holder.LocalRotation);
            lanes.Add(new Lane(holder.GameObject.Name, block.GameObject.Name, holder.LocalPosition, end, length, pins));
        }
        return lanes;
    }

    /// <summary>One JSON document describing the course.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer has its own block so that it is disposed, and its buffered output flushed,
        // before the stream is read below; otherwise the end of the document could be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("level", Level);
            w.WriteNumber("seed", Seed);
            w.WriteStartObject("recipe");
            w.WriteString("name", Recipe.Name);
            w.WriteNumber("minLevel", Recipe.MinLevel);
            WriteRange(w, "platformSpace", Recipe.platformSpace);
            WriteRange(w, "platformSize", Recipe.platformSize);
            w.WriteEndObject();
            // This is the root's world position, while the segment and end ground positions are
            // relative to the root and lane positions to their segment.
            WriteVector(w, "start", Root.Transform.Position);
            w.WriteStartArray("segments");
            foreach (var s in Segments)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteString("kind", s.Kind);
                WriteVector(w, "position", s.Position);
                w.WriteNumber("length", Round(s.Length));
                w.WriteNumber("gapBefore", Round(s.GapBefore));
                w.WriteStartArray("lanes");
                foreach (var lane in s.Lanes)
                {
                    w.WriteStartObject();
                    w.WriteString("name", lane.Name);
                    w.WriteString("ground", lane.Ground);
                    WriteVector(w, "position", lane.Position);
                    w.WriteNumber("length", Round(lane.Length));
                    w.WriteStartArray("pins");
                    foreach (var z in lane.Pins)
                    {
                        w.WriteNumberValue(Round(z));
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("endGround");
            w.WriteString("name", EndGroundName);
            WriteVector(w, "position", EndGroundPosition);
            w.WriteNumber("gapBefore", Round(EndGroundGapBefore));
            w.WriteEndObject();
            // "pinCount" is the announced number and "pushPinComponents" the one found in the
            // scene, so a mismatch shows up in the output. CourseCommand starts the announced
            // number at -1, which remains if the event never came.
            w.WriteNumber("pinCount", HitsToPerfect);
            w.WriteNumber("pushPinComponents", PushPinCount);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>A readable listing of the course.</summary>
    public string ToText()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"level {Level}, seed {Seed}: recipe {Recipe.Name} (minLevel {Recipe.MinLevel}), gaps {Recipe.platformSpace.min:0.##}..{Recipe.platformSpace.max:0.##}\n");
        foreach (var s in Segments)
        {
            sb.Append($"{s.Name} [{s.Kind}] at {V(s.Position)}, length {s.Length:0.00}, gap before {s.GapBefore:0.00}\n");
            foreach (var lane in s.Lanes)
            {
                // Pin distances keep one or two decimals: 3 prints as 3.0 and 2.25 as 2.25.
                var pins = lane.Pins.Count == 0 ? "none" : string.Join(" ", lane.Pins.Select(z => z.ToString("0.0#")));
                sb.Append($"    {lane.Name} (ground \"{lane.Ground}\") at {V(lane.Position)}, length {lane.Length:0.00}, pins: {pins}\n");
            }
        }
        sb.Append($"{EndGroundName} at {V(EndGroundPosition)}, gap before {EndGroundGapBefore:0.00}\n");
        sb.Append($"pins: {HitsToPerfect} (PushPin components: {PushPinCount})\n");
        return sb.ToString();
    }

    private static string V(Vector3 v) => $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})";

    /// <summary>
    /// Rounding happens after widening to double, which also drops the float's noise: 0.1f widens
    /// to 0.10000000149 and comes out as 0.1.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 3);

    /// <summary>
    /// Written as a bare array in the order X, Y, Z, so readers must go by position.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    private static void WriteRange(Utf8JsonWriter w, string name, FloatRange r)
    {
        w.WriteStartObject(name);
        w.WriteNumber("min", Round(r.min));
        w.WriteNumber("max", Round(r.max));
        w.WriteEndObject();
    }
}
