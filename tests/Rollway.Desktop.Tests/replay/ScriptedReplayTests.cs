/*
 * Records a session played by scripted pointer and keyboard input inside the test process, then
 * replays the file in a child process and compares the state lines. The recorder must be attached
 * through the scene registration before the scene loads, and finished before the other process
 * opens the file. Application.Version is process-wide and is changed for the recording, so the
 * field keeps the old value and Dispose restores it.
 */
using System.Numerics;
using System.Reflection;
using Rollway.Desktop.CommandLine;
using Rollway.Engine;
using Rollway.Game;
using Rollway.Tools;

namespace Rollway.Desktop.Tests.Replay;

public sealed class ScriptedReplayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rollway-scripted-").FullName;
    private readonly string version = Application.Version;

    public void Dispose()
    {
        Application.Version = version;
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_run_drawn_by_the_scripted_pointer_on_a_seeded_level_replays_identically_in_a_second_process()
    {
        // Recorded here, as the game's own version would record it, and replayed by the game.
        var info = typeof(GameLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Drops any build suffix, so 1.2.3+abc becomes 1.2.3. A replay is refused when its version
        // differs from the game's, and the test host would otherwise record its own.
        Application.Version = info.Split('+')[0];
        var file = Path.Combine(dir, "scripted.jsonl");
        var output = new StringWriter();
        var host = new HeadlessHost(seed: 4242, rethrowExceptions: false);
        // Keeps the level preference in memory, so the run starts at level 6 whatever is stored on
        // the machine.
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PreferenceKeys.LEVEL, 6);
        RunRecorder? recorder = null;
        // The callback captures the variable, not its present null. It may only run once
        // RunRecorder.Start has assigned it, which is why LoadScene comes last.
        GameScene.Register(p => recorder!.Attach(p));
        recorder = RunRecorder.Start(file, null, autoplay: false, levels: null, output, out var error);
        Assert.True(recorder is not null, error);
        host.LoadScene(GameScene.Name);
        host.Step(2);

        // A bridge across the first gap, drawn in three frames; a pause and a resume from the keyboard; a stray tap.
        var parts = EngineObject.FindFirstObjectByType<GameFlow>()!.parts!;
        Assert.True(CourseMap.Read(parts.LevelCreator.Course!).TryGetFirstGap(out var gap));
        var map = CourseMap.Read(parts.LevelCreator.Course!);
        var from = map.Pieces[gap.From];
        var to = map.Pieces[gap.To];
        // Turns a point on the course, always at x = 0.5, into the screen position the pointer
        // needs, using the camera as it stands at the time of the call.
        Vector2 Screen(float y, float z)
        {
            var s = parts.Camera.WorldToScreenPoint(new Vector3(0.5f, y, z));
            return new Vector2(s.X, s.Y);
        }
        // Both ends of the stroke lie 0.3 inside the solid pieces, so the bridge rests on each
        // side of the gap: an edge at 12 gives a start at 11.7.
        var a = Screen(from.TopAt(from.EndZ - 0.3f), from.EndZ - 0.3f);
        var b = Screen(to.TopAt(to.StartZ + 0.3f), to.StartZ + 0.3f);
        host.Pointer.Press(a);
        host.Pointer.MoveTo(Vector2.Lerp(a, b, 0.5f));
        host.Pointer.Release(b);
        host.Step(90);
        host.Keyboard.Tap(Key.Escape);
        host.Step(20);
        host.Keyboard.Tap(Key.Escape);
        host.Pointer.Press(new Vector2(200f, 300f));
        host.Pointer.Release(new Vector2(200f, 300f));
        host.Step(400);
        // Without a started ball the two runs could agree just because nothing had happened.
        Assert.True(parts.Player.Started, "the bridge did not release the ball");
        recorder.Finish();

        var replayed = ChildProcess.Run("Rollway.dll", ["--headless", "--replay", file, "--data-dir", Path.Combine(dir, "data")]);

        Assert.True(replayed.ExitCode == 0, replayed.StdOut + replayed.StdErr);
        // The replay also prints the level lines (this recording had no run of levels to print them).
        string[] States(string text) => ReplayProcessTests.Checked(text).Where(l => l.StartsWith("state ", StringComparison.Ordinal)).ToArray();
        var expected = States(output.ToString());
        // Makes sure the recording side printed its closing state, so the comparison can't pass on
        // two empty lists.
        Assert.Contains(expected, l => l.StartsWith("state end frames=", StringComparison.Ordinal));
        Assert.Equal(expected, States(replayed.StdOut));
    }
}
