/*
 * Guards the reuse of course pieces: a course assembled from pooled pins must match one made of
 * fresh copies, both when built and after settling. The main test runs the same seed through two
 * kits, one that destroys its first course so the pieces are reused and one that keeps it. Courses
 * are turned into lines of text by Snapshot and Settled, so the results outlive the kit they came
 * from. A second test covers a piece that is no longer fit for reuse.
 */
using System.Globalization;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

public sealed class CoursePoolTests
{
    // A course built from a played course's pieces must be the course a fresh copy of every template would give:
    // play moves pins, switches their colliders off, hides renderers and leaves them moving.
    [Fact]
    public void A_course_built_from_a_played_courses_pieces_is_the_course_fresh_copies_give()
    {
        List<string> reused;
        List<string> reusedSettled;
        List<GameObject> played;
        GameObject second;
        using (var kit = new CourseTestKit(seed: 7))
        {
            var recipe = CourseTestKit.Recipe(5f, segments: 3, maxFloor: 2);
            var first = recipe.CreateLevel();
            kit.Host.Step(2);
            played = first.GetComponentsInChildren<PushPin>().Select(p => p.GameObject).ToList();
            Assert.NotEmpty(played);
            foreach (var pin in played)
            {
                // Each change here is one that reuse has to undo: collider, velocity, rotation,
                // position and renderer.
                pin.GetComponent<BoxCollider>()!.Enabled = false;
                pin.GetComponent<Rigidbody>()!.Velocity = new Vector3(1f, 2f, 3f);
                pin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
                pin.Transform.Position += new Vector3(0.3f, 1f, 0f);
                pin.GetComponentInChildren<MeshRenderer>()!.Enabled = false;
            }
            kit.Host.Step(2);
            EngineObject.DestroyImmediate(first);
            // Destroying the course put its pins in the pool instead of ending them.
            Assert.Equal(played.Count, CoursePool.Waiting(recipe.pinPrefab!));

            second = recipe.CreateLevel();
            reused = Snapshot(second.Transform);
            var pins = second.GetComponentsInChildren<PushPin>().Select(p => p.GameObject).ToList();
            // Without at least one reused pin, the comparison below would pass without testing the
            // pool.
            Assert.Contains(pins, played.Contains);
            Assert.All(pins, p => Assert.Same(SceneManager.GetActiveScene(), p.Scene));
            Assert.All(pins, p => Assert.Equal(Vector3.Zero, p.GetComponent<Rigidbody>()!.Velocity));
            // Both kits step 30 frames before Settled, so the rest states are taken at the same
            // age.
            kit.Host.Step(30);
            reusedSettled = Settled(second);
        }
        using (var kit = new CourseTestKit(seed: 7))
        {
            var recipe = CourseTestKit.Recipe(5f, segments: 3, maxFloor: 2);
            // The first course stays, out of the way, so the second is copied afresh with the same draws.
            recipe.startPosition = new Vector3(200f, 0f, 0f);
            recipe.CreateLevel();
            // Back to the first kit's start, since the snapshot includes the root's own position.
            recipe.startPosition = Vector3.Zero;
            var course = recipe.CreateLevel();
            Assert.Equal(Snapshot(course.Transform), reused);
            kit.Host.Step(30);
            // Catches leftovers the snapshot doesn't print, such as motion or sleep state, through
            // where the pins come to rest.
            Assert.Equal(Settled(course), reusedSettled);
        }
    }

    [Fact]
    public void A_piece_that_play_gave_an_extra_child_is_destroyed_with_its_course_instead_of_reused()
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(5f);
        var course = recipe.CreateLevel();
        var pins = course.GetComponentsInChildren<PushPin>();
        var odd = pins[0].GameObject;
        var extra = new GameObject("stuck");
        // The pin no longer has its template's shape, so it must not go back to the pool.
        extra.Transform.SetParent(odd.Transform, false);
        EngineObject.DestroyImmediate(course);

        Assert.True(odd.IsDestroyed);
        Assert.True(extra.IsDestroyed);
        // Only the altered pin is lost; the others from the same course still wait for reuse.
        Assert.Equal(pins.Length - 1, CoursePool.Waiting(recipe.pinPrefab!));
    }

    // Where the pins stand and whether they sleep once the course has settled.
    private static List<string> Settled(GameObject course) => course.GetComponentsInChildren<PushPin>()
        .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Transform.Position:F4} {p.GetComponent<Rigidbody>()!.IsSleeping()}"))
        .ToList();

    /// <summary>
    /// One line per object, parents before children and siblings in order, so a changed order
    /// counts as a difference too.
    /// </summary>
    private static List<string> Snapshot(Transform root)
    {
        var lines = new List<string>();
        Walk(root, "", lines);
        return lines;
    }

    private static void Walk(Transform t, string path, List<string> lines)
    {
        var go = t.GameObject;
        var here = path + "/" + go.Name;
        // PooledCopy is left out so that its presence alone can't make two courses differ.
        var parts = go.Components.Where(c => c is not PooledCopy).Select(c => c switch
        {
            Collider col => $"{c.GetType().Name}({col.Enabled},{col.IsTrigger})",
            MeshRenderer r => $"MeshRenderer({r.Enabled},{r.SharedMaterial?.Name})",
            Behaviour b => $"{c.GetType().Name}({b.Enabled})",
            _ => c.GetType().Name,
        });
        // Four decimals hide tiny float noise, and the invariant culture keeps the text the same
        // on every machine.
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{here} {go.Tag} {go.Layer} {go.ActiveSelf} {t.LocalPosition:F4} {t.LocalRotation:F4} {t.LocalScale:F4} {string.Join(' ', parts)}"));
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), here, lines);
        }
    }
}
