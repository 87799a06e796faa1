/*
 * Checks the coroutine that waits for a condition and then calls an action. An owner component in
 * a loaded scene runs it, and stepping the host moves it on. The tests cover when the condition is
 * read, missing arguments, and an owner that is switched off while waiting.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.core;

public sealed class LazyCallTests
{
    /// <summary>
    /// Has no behaviour of its own; a coroutine needs a component to run on.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }

    private static Owner Setup(out HeadlessHost host)
    {
        // One physics step per frame keeps the arithmetic of the cases plain.
        host = new HeadlessHost(frameTime: 0.02f);
        Owner owner = null!;
        host.LoadScene(_ => owner = new GameObject("owner").AddComponent<Owner>());
        return owner;
    }

    [Fact]
    public void A_condition_already_true_calls_during_the_first_step()
    {
        var owner = Setup(out _);
        var calls = 0;
        // StartCoroutine runs the routine up to its first wait, so with a true condition it is
        // finished before any frame is stepped.
        var routine = owner.StartCoroutine(Utils.LazyCall(() => calls++, () => true));
        Assert.Equal(1, calls);
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_condition_is_tested_at_start_then_after_each_physics_step_and_the_action_runs_once(int trueAfterSteps)
    {
        var owner = Setup(out var host);
        var tests = 0;
        var calls = 0;
        var stepAtCall = -1L;
        var startStep = Time.FixedStepCount;
        // With 4, the test at the start and those after steps 1 to 3 see counts 1 to 4 and fail;
        // the fifth, after step 4, passes.
        owner.StartCoroutine(Utils.LazyCall(
            () => { calls++; stepAtCall = Time.FixedStepCount - startStep; },
            () => ++tests > trueAfterSteps));

        // The five extra steps would expose a second call or further tests of the condition.
        host.Step(trueAfterSteps + 5);

        Assert.Equal(1, calls);
        Assert.Equal(trueAfterSteps, stepAtCall);
        Assert.Equal(trueAfterSteps + 1, tests);
    }

    [Fact]
    public void Without_a_condition_it_never_calls_and_never_ends()
    {
        var owner = Setup(out var host);
        var calls = 0;
        var routine = owner.StartCoroutine(Utils.LazyCall(() => calls++, null));
        host.Step(10);
        Assert.Equal(0, calls);
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void Without_an_action_a_true_condition_just_ends_it()
    {
        var owner = Setup(out _);
        Assert.True(owner.StartCoroutine(Utils.LazyCall(null, () => true)).IsDone);
    }

    [Fact]
    public void Deactivating_the_owner_stops_it()
    {
        var owner = Setup(out var host);
        var ready = false;
        var calls = 0;
        var routine = owner.StartCoroutine(Utils.LazyCall(() => calls++, () => ready));
        owner.GameObject.SetActive(false);
        // The condition turns true only after the owner is off, so a routine that was still alive
        // would make the call.
        ready = true;
        host.Step(3);
        Assert.True(routine.IsDone);
        Assert.Equal(0, calls);
    }
}
