/*
 * Turns a course snapshot into one SVG string, seen from the side with world z running right and
 * world y running up. Render has Collect flatten the course into block faces and pin feet, takes
 * the bounds of the view from the faces, and then maps each world point through the local
 * functions X and Y. Elements are appended back to front, because SVG paints in document order:
 * background, heading, gap bands, lane pieces, pins, bridges. Segment positions are relative to
 * the course root and get its origin added, while blocks, pins and bridges are already in world
 * space.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>Draws a course from the side (z along, y up): lane pieces, gaps with their widths, pins and the end ground.</summary>
public static class CourseSvg
{
    /// <summary>
    /// SVG units per world unit, so a gap of 2.5 is drawn 60 wide.
    /// </summary>
    private const float Scale = 24f;
    /// <summary>
    /// In world units and added before scaling, which makes the border 48 SVG units.
    /// </summary>
    private const float Margin = 2f;

    /// <summary>The SVG text of the course, with <paramref name="bridges"/> (the bot's, in world space) drawn over it.</summary>
    public static string Render(CourseSnapshot course, IReadOnlyList<PlannedBridge>? bridges = null)
    {
        var blocks = new List<(Vector2[] corners, bool end)>();
        var pins = new List<Vector2>();
        Collect(course, blocks, pins);

        // The extremes start inverted so that the first corner replaces them. Pins and bridges do
        // not widen the view.
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (corners, _) in blocks)
        {
            foreach (var c in corners)
            {
                minZ = MathF.Min(minZ, c.X);
                maxZ = MathF.Max(maxZ, c.X);
                minY = MathF.Min(minY, c.Y);
                maxY = MathF.Max(maxY, c.Y);
            }
        }
        minZ -= Margin;
        maxZ += Margin;
        minY -= Margin;
        // The extra 1.5 leaves room above the highest piece for the heading and the row of segment
        // names.
        maxY += Margin + 1.5f;
        var width = (maxZ - minZ) * Scale;
        var height = (maxY - minY) * Scale;
        string X(float z) => F((z - minZ) * Scale);
        // SVG counts y downwards, so the height is flipped: maxY lands on 0 and lower points get
        // larger values.
        string Y(float y) => F((maxY - y) * Scale);

        var svg = new StringBuilder();
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(width)}\" height=\"{F(height)}\" viewBox=\"0 0 {F(width)} {F(height)}\" font-family=\"sans-serif\" font-size=\"11\">\n");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"#1d2330\"/>\n");
        svg.Append($"<text x=\"8\" y=\"16\" fill=\"#ffffff\" font-size=\"14\">level {course.Level}, seed {course.Seed}, {Esc(course.Recipe.Name)}: {course.Segments.Count} segments, {course.PushPinCount} pins</text>\n");

        // Gaps first, so the pieces draw over their edges.
        var origin = course.Root.Transform.Position;
        float previousEnd = 0f, previousY = 0f;
        // Runs one step past the last segment, where the end ground stands in as the next piece.
        // Three segments thus give three gaps, drawn at i = 1, 2 and 3.
        for (var i = 0; i <= course.Segments.Count; i++)
        {
            float startZ, y;
            if (i < course.Segments.Count)
            {
                startZ = course.Segments[i].Position.Z;
                y = course.Segments[i].Position.Y;
            }
            else
            {
                startZ = course.EndGroundPosition.Z;
                y = course.EndGroundPosition.Y;
            }
            if (i > 0)
            {
                // A segment at z 10 with length 8, followed by one at 20.5, gives a gap from 18 to
                // 20.5, labelled "2.50".
                var a = origin.Z + previousEnd;
                var b = origin.Z + startZ;
                var top = MathF.Max(previousY, y) + origin.Y + 1.2f;
                svg.Append($"<rect x=\"{X(a)}\" y=\"{Y(maxY)}\" width=\"{F((b - a) * Scale)}\" height=\"{F(height)}\" fill=\"#e63946\" fill-opacity=\"0.18\"/>\n");
                svg.Append($"<text x=\"{X((a + b) * 0.5f)}\" y=\"{Y(top)}\" fill=\"#ff8a8a\" text-anchor=\"middle\">{F(b - a, "0.00")}</text>\n");
            }
            if (i < course.Segments.Count)
            {
                var s = course.Segments[i];
                previousEnd = s.Position.Z + s.Length;
                previousY = s.Position.Y;
                svg.Append($"<text x=\"{X(origin.Z + s.Position.Z)}\" y=\"{Y(maxY - 1.2f)}\" fill=\"#9fb3c8\">{Esc(s.Name)}</text>\n");
            }
        }

        foreach (var (corners, end) in blocks)
        {
            var points = string.Join(" ", corners.Select(c => X(c.X) + "," + Y(c.Y)));
            svg.Append($"<polygon points=\"{points}\" fill=\"{(end ? "#59c36a" : "#8ca0b8")}\" stroke=\"#e8eef5\" stroke-width=\"1\"/>\n");
        }
        foreach (var p in pins)
        {
            // An SVG rectangle is placed by its top left corner, hence half the width to the left
            // and a full pin height above the foot.
            svg.Append($"<rect x=\"{X(p.X - 0.15f)}\" y=\"{Y(p.Y + PinTemplate.Height)}\" width=\"{F(0.3f * Scale)}\" height=\"{F(PinTemplate.Height * Scale)}\" rx=\"3\" fill=\"#fff3b0\" stroke=\"#d62828\" stroke-width=\"1.5\"/>\n");
        }
        foreach (var b in bridges ?? [])
        {
            svg.Append($"<line x1=\"{X(b.From.Z)}\" y1=\"{Y(b.From.Y)}\" x2=\"{X(b.To.Z)}\" y2=\"{Y(b.To.Y)}\" stroke=\"#f4a261\" stroke-width=\"{F(0.52f * Scale)}\" stroke-opacity=\"0.85\" stroke-linecap=\"round\"/>\n");
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    // Every lane piece as the four corners of its block's side face, the end ground's marked; every pin's foot.
    private static void Collect(CourseSnapshot course, List<(Vector2[], bool)> blocks, List<Vector2> pins)
    {
        // The end ground is recognised as the last child of the course root, so a child added
        // after it would take its colour.
        var end = course.Root.Transform.ChildCount - 1;
        // Pairs of (z, y) on a unit cube, in order round the outline; another order would make the
        // polygon cross itself.
        ReadOnlySpan<Vector2> local = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];
        foreach (var piece in course.Map.Pieces)
        {
            if (piece.Block is not { } block)
            {
                continue;
            }
            var m = block.LocalToWorldMatrix;
            var corners = new Vector2[4];
            for (var i = 0; i < 4; i++)
            {
                // Takes the slice at local x = 0 through the full matrix, so tilt and scale show
                // in the drawing.
                var w = Vector3.Transform(new Vector3(0f, local[i].Y, local[i].X), m);
                corners[i] = new Vector2(w.Z, w.Y);
            }
            blocks.Add((corners, piece.Segment == end));
        }
        foreach (var pin in course.Map.Pins)
        {
            pins.Add(new Vector2(pin.Position.Z, pin.Position.Y));
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would split the coordinate
    /// pairs of a polygon.
    /// </summary>
    private static string F(float v, string format = "0.##") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// The ampersand goes first, or the one in "&amp;lt;" would be escaped again.
    /// </summary>
    private static string Esc(string s) => s.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
}
