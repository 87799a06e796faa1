using System.Numerics;

namespace Rollway.Engine.Tests.Physics;

public sealed class EdgeWeldTests
{
    // The box touched: 1 × 1 × 2 at the origin, so its top face is y = 0.5 and its far end z = 1.
    private static readonly Vector3 Half = new(0.5f, 0.5f, 1f);

    /// <summary>Axis-aligned boxes of the touched box's size around it.</summary>
    private readonly struct Boxes(params Vector3[] centres) : EdgeWeld.INeighbours
    {
        public bool Contains(Vector3 worldPoint)
        {
            foreach (var c in centres)
            {
                var d = Vector3.Abs(worldPoint - c);
                if (d.X <= Half.X && d.Y <= Half.Y && d.Z <= Half.Z)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public static TheoryData<string, Vector3, Vector3[], Vector3, Vector3?, float> Cases => new()
    {
        // A ball rolling over the seam to the next lane box meets the box's end edge: the floor goes on, so the contact is the top face's.
        { "seam to the next box", new Vector3(0f, 0.99f, 1.2f), [new Vector3(0f, 0f, 2f)], Vector3.Normalize(new Vector3(0f, 0.49f, 0.2f)), Vector3.UnitY, 0.49f },
        // At the end of the course nothing continues the face: the real edge keeps its tilted contact.
        { "last box's end", new Vector3(0f, 0.99f, 1.2f), [], Vector3.Normalize(new Vector3(0f, 0.49f, 0.2f)), null, 0f },
        // Over the middle of the face the contact already is the face's.
        { "over the face", new Vector3(0f, 0.99f, 0.5f), [new Vector3(0f, 0f, 2f)], Vector3.UnitY, null, 0f },
        // Against the side of a box stacked on another, at the joint: the wall goes on below, so the contact is the side face's.
        { "side of a stack", new Vector3(0.9f, -0.55f, 0f), [new Vector3(0f, -1f, 0f)], Vector3.Normalize(new Vector3(0.4f, -0.05f, 0f)), Vector3.UnitX, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Internal_edges_weld_to_the_face_they_continue(string name, Vector3 centre, Vector3[] neighbours, Vector3 normal, Vector3? welded, float distance)
    {
        var boxes = new Boxes(neighbours);
        var ok = EdgeWeld.TryWeld(centre, Vector3.Zero, Quaternion.Identity, Half, normal, ref boxes, out var face, out var d);
        Assert.True(ok == welded.HasValue, name);
        if (welded is { } expected)
        {
            Assert.True(Vector3.Distance(expected, face) < 1e-5f, $"{name}: welded to {face}");
            Assert.Equal(distance, d, 4);
        }
    }

    [Fact]
    public void A_turned_box_welds_in_its_own_axes()
    {
        // The same seam with both boxes turned a quarter about y: the lane now runs along x.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var centre = Vector3.Transform(new Vector3(0f, 0.99f, 1.2f), turn);
        var next = Vector3.Transform(new Vector3(0f, 0f, 2f), turn);
        var boxes = new TurnedBoxes(turn, next);
        var normal = Vector3.Transform(Vector3.Normalize(new Vector3(0f, 0.49f, 0.2f)), turn);
        Assert.True(EdgeWeld.TryWeld(centre, Vector3.Zero, turn, Half, normal, ref boxes, out var face, out var d));
        Assert.True(Vector3.Distance(Vector3.UnitY, face) < 1e-5f, $"welded to {face}");
        Assert.Equal(0.49f, d, 4);
    }

    private readonly struct TurnedBoxes(Quaternion turn, Vector3 centre) : EdgeWeld.INeighbours
    {
        public bool Contains(Vector3 worldPoint)
        {
            var d = Vector3.Abs(Vector3.Transform(worldPoint - centre, Quaternion.Conjugate(turn)));
            return d.X <= Half.X + 1e-4f && d.Y <= Half.Y + 1e-4f && d.Z <= Half.Z + 1e-4f;
        }
    }
}
