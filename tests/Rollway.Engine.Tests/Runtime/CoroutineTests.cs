/*
 * Pins down the frame in which coroutines resume after each kind of wait, and when they end early.
 * Setup creates the host, clears Log and returns an owner; a test starts iterators on that owner,
 * advances frames with host.Step and compares the joined Log with the expected text. Log and host
 * are static because the static iterators read them, so a test must set both before its first
 * Step. xUnit runs the tests of one class one after another, which keeps this sharing workable.
 */
using System.Collections;

namespace Rollway.Engine.Tests.Runtime;

public sealed class CoroutineTests
{
    private static readonly List<string> Log = new();
    private static HeadlessHost host = null!;

    /// <summary>The 1-based number of the frame running now.</summary>
    private static string Frame => (host.FramesRun + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private sealed class Owner : Behaviour
    {
        /// <summary>
        /// Lets a routine see whether the frame's Update has already run, and drives the WaitUntil
        /// condition.
        /// </summary>
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    private static Owner Setup()
    {
        // One physics step per frame: frame n ends at game time n * 0.02.
        host = new HeadlessHost(frameTime: 0.02f);
        // The list is static and still holds the entries of the test before.
        Log.Clear();
        Owner owner = null!;
        // Relies on LoadScene running the callback before it returns, since owner is handed out on
        // the next line.
        host.LoadScene(_ => owner = new GameObject("owner").AddComponent<Owner>());
        return owner;
    }

    /// <summary>
    /// Logs after each yield, so an entry marks a resume and not a start; the routine finishes in
    /// the same resume as its last entry.
    /// </summary>
    private static IEnumerator Nulls(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
            Log.Add(Frame);
        }
    }

    /// <summary>
    /// Yields the same instruction object each time, so the fixed-update and end-of-frame cases
    /// also show that one object can be waited on repeatedly.
    /// </summary>
    private static IEnumerator Yielding(object instruction, int times)
    {
        for (var i = 0; i < times; i++)
        {
            yield return instruction;
            Log.Add(Frame);
        }
    }

    /// <summary>
    /// With 0.1 and 0.05 at 0.02 s a frame, the first wait ends in frame 5 (0.10 s). The second is
    /// due at 0.15 s, between frame 7 (0.14) and frame 8 (0.16), so it ends in frame 8.
    /// </summary>
    private static IEnumerator Seconds(float first, float second)
    {
        yield return new WaitForSeconds(first);
        Log.Add(Frame);
        yield return new WaitForSeconds(second);
        Log.Add(Frame);
    }

    /// <summary>
    /// Yields a bare enumerator. The expected "1 2 outer 2" means the outer routine goes on in the
    /// very frame its inner one ends, not a frame later.
    /// </summary>
    private static IEnumerator Outer()
    {
        yield return Nulls(2);
        Log.Add("outer " + Frame);
    }

    /// <summary>
    /// Waits on a routine that was started separately, and must go on in that routine's last frame
    /// as well.
    /// </summary>
    private static IEnumerator AwaitsRoutine(Owner owner)
    {
        yield return owner.StartCoroutine(Nulls(2));
        Log.Add("after " + Frame);
    }

    /// <summary>
    /// Picking an iterator runs none of its body, so nothing is logged until the first resume. An
    /// unknown name throws at once, because this method is not itself an iterator.
    /// </summary>
    private static IEnumerator Scenario(string name, Owner owner) => name switch
    {
        "yield null" => Nulls(3),
        "WaitForFixedUpdate" => Yielding(new WaitForFixedUpdate(), 3),
        "WaitForEndOfFrame" => Yielding(new WaitForEndOfFrame(), 2),
        "WaitForSeconds" => Seconds(0.1f, 0.05f),
        "WaitUntil" => Yielding(new WaitUntil(() => owner.Updates >= 3), 1),
        "nested enumerator" => Outer(),
        "yielded routine" => AwaitsRoutine(owner),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>The frames (1-based) in which a routine started before the first frame resumes.</summary>
    [Theory]
    [InlineData("yield null", "1 2 3")]
    [InlineData("WaitForFixedUpdate", "1 2 3")]
    [InlineData("WaitForEndOfFrame", "1 2")]
    [InlineData("WaitForSeconds", "5 8")]
    [InlineData("WaitUntil", "3")]
    [InlineData("nested enumerator", "1 2 outer 2")]
    [InlineData("yielded routine", "1 2 after 2")]
    public void Routines_resume_in_the_expected_frames(string scenario, string frames)
    {
        var owner = Setup();
        var routine = owner.StartCoroutine(Scenario(scenario, owner));
        // Longer than the slowest scenario, which ends in frame 8, so an unwanted extra resume
        // would show up in Log.
        host.Step(12);
        Assert.Equal(frames, string.Join(" ", Log));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Fixed_update_waits_resume_after_the_physics_step_and_before_Update()
    {
        var owner = Setup();
        owner.StartCoroutine(UpdatesSeenAfterFixedStep(owner));
        host.Step(2);
        // Frame 1 resumes before any Update (0) and frame 2 after one (1). Resuming after Update
        // would give "1 2".
        Assert.Equal("0 1", string.Join(" ", Log));
    }

    private static IEnumerator UpdatesSeenAfterFixedStep(Owner owner)
    {
        var wait = new WaitForFixedUpdate();
        for (var i = 0; i < 2; i++)
        {
            yield return wait;
            Log.Add(owner.Updates.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData("destroyed", true)]
    [InlineData("deactivated", true)]
    [InlineData("parent deactivated", true)]
    [InlineData("disabled", false)]
    public void A_routine_ends_with_its_owner(string change, bool ends)
    {
        var owner = Setup();
        var parent = new GameObject("parent");
        owner.Transform.SetParent(parent.Transform);
        // A hundred waits outlast the five frames run here, so the change below is the only thing
        // that can finish the routine.
        var routine = owner.StartCoroutine(Nulls(100));
        host.Step(2);
        switch (change)
        {
            case "destroyed":
                EngineObject.DestroyImmediate(owner);
                break;
            case "deactivated":
                owner.GameObject.SetActive(false);
                break;
            case "parent deactivated":
                parent.SetActive(false);
                break;
            default:
                owner.Enabled = false;
                break;
        }
        host.Step(3);
        Assert.Equal(ends, routine.IsDone);
        // Two entries come from before the change. Disabling the behaviour does not stop its
        // routine, which adds three more and reaches 5.
        Assert.Equal(ends ? 2 : 5, Log.Count);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_running()
    {
        var owner = Setup();
        var a = owner.StartCoroutine(Nulls(10));
        var b = owner.StartCoroutine(Nulls(10));
        host.Step(1);
        owner.StopCoroutine(a);
        host.Step(2);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        Assert.Equal(1, EngineRuntime.RunningRoutineCount);
        owner.StopAllCoroutines();
        // The count must fall to zero straight away, with no further Step.
        Assert.Equal(0, EngineRuntime.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_started_while_a_scene_loads_at_the_end_of_a_frame_resumes_in_the_next_frame()
    {
        host = new HeadlessHost(frameTime: 0.02f);
        Log.Clear();
        SceneManager.Register("next", _ => new GameObject("starter").AddComponent<StartsOnAwake>());
        host.LoadScene(_ => { });
        // The scene loads at the end of frame 1 and its Awake starts the routine. The first resume
        // belongs to frame 2, so "2 3" is expected and not "1 2".
        SceneManager.LoadScene("next");
        host.Step(3);
        Assert.Equal("2 3", string.Join(" ", Log));
    }

    [Fact]
    public void A_paused_game_holds_scaled_waits_but_not_real_time_ones()
    {
        var owner = Setup();
        // Set after Setup, because a new host puts the time scale back to 1. At zero no physics
        // steps run, so the fixed-update wait is held too.
        Time.TimeScale = 0f;
        var scaled = owner.StartCoroutine(Yielding(new WaitForSeconds(0.05f), 1));
        var real = owner.StartCoroutine(Yielding(new WaitForSecondsRealtime(0.05f), 1));
        var fixedWait = owner.StartCoroutine(Yielding(new WaitForFixedUpdate(), 1));
        // Ten frames make 0.2 s of unscaled time, well past the 0.05 s realtime wait.
        host.Step(10);
        Assert.False(scaled.IsDone);
        Assert.False(fixedWait.IsDone);
        Assert.True(real.IsDone);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("stopped")]
    public void A_routine_that_ends_early_runs_its_finally_blocks_innermost_first(string how)
    {
        var owner = Setup();
        var routine = owner.StartCoroutine(GuardedOuter());
        host.Step(2);
        // While the routines are merely suspended, neither finally block may have run.
        Assert.Empty(Log);

        switch (how)
        {
            case "destroyed":
                EngineObject.Destroy(owner.GameObject);
                break;
            case "deactivated":
                owner.GameObject.SetActive(false);
                break;
            default:
                owner.StopCoroutine(routine);
                break;
        }
        // Gives a destroy that is not immediate a frame to take effect before the check.
        host.Step();

        Assert.Equal("inner outer", string.Join(" ", Log));
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The finally block of a suspended iterator runs only when its enumerator is disposed, so
    /// ending the routine must dispose the inner enumerator first and then this one.
    /// </summary>
    private static IEnumerator GuardedOuter()
    {
        try
        {
            yield return GuardedInner();
        }
        finally
        {
            Log.Add("outer");
        }
    }

    private static IEnumerator GuardedInner()
    {
        try
        {
            // Never ends by itself, so "inner" can be logged only through disposal.
            while (true)
            {
                yield return null;
            }
        }
        finally
        {
            Log.Add("inner");
        }
    }

    private sealed class StartsOnAwake : Behaviour
    {
        protected internal override void Awake() => StartCoroutine(Nulls(2));
    }
}
