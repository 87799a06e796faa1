using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// Plays a recorded run back: refuses a file from another version or other data assets, puts back what the run
/// started with (seed, stored preferences in a throw-away store, screen size, engine flags), feeds the recorded
/// frame times, pointer and keys, and at each level's end prints the checksum and compares it with the recorded one.
/// </summary>
public sealed class RunReplayer
{
    private readonly TextWriter output;
    private int marksSeen;
    private GameScene.Parts? scene;
    private bool diverged;

    private RunReplayer(ReplayFile file, TextWriter output)
    {
        File = file;
        this.output = output;
        Playback = new InputPlayback(file.Events);
    }

    /// <summary>The file being played.</summary>
    public ReplayFile File { get; }

    /// <summary>The recorded input, to install as frame times, pointer and keyboard.</summary>
    public InputPlayback Playback { get; }

    /// <summary>True once a level ended differently from the recording.</summary>
    public bool Diverged => diverged;

    /// <summary>Frames to run: the recorded length, or a second past the last input when the recording was cut off.</summary>
    public int Frames => File.EndFrame ?? Playback.LastEventFrame + 61;

    /// <summary>
    /// Reads <paramref name="path"/> and checks it was recorded by this version with these data assets; null with
    /// one line saying why not.
    /// </summary>
    public static RunReplayer? Open(string path, TextWriter? output, out string error)
    {
        var file = ReplayFile.Read(path, out error);
        if (file is null)
        {
            return null;
        }
        var h = file.Header;
        if (h.Version != Application.Version)
        {
            error = $"{path} was recorded with version {h.Version}; this is version {Application.Version}, so it cannot be replayed.";
            return null;
        }
        var assets = AssetHash.Compute(Application.AssetsPath);
        if (h.AssetsHash != assets)
        {
            error = $"{path} was recorded with other data assets (hash {Short(h.AssetsHash)}, these are {Short(assets)}), so it cannot be replayed.";
            return null;
        }
        return new RunReplayer(file, output ?? Console.Out);
    }

    /// <summary>Frames per second the run was recorded at (from its first frame time; 60 when it has none).</summary>
    public int FramesPerSecond
    {
        get
        {
            foreach (var e in File.Events)
            {
                if (e.Kind == InputEventKind.FrameTime && e.FrameTime > 0f)
                {
                    return Math.Clamp((int)MathF.Round(1f / e.FrameTime), 1, 240);
                }
            }
            return 60;
        }
    }

    /// <summary>
    /// Puts back what the run started with besides the seed, which the host takes before anything draws from it.
    /// Call after the host reset the engine and the launcher set up the data folder, before the first scene loads.
    /// </summary>
    public void Restore()
    {
        var h = File.Header;
        Screen.SetSize(h.Width, h.Height);
        Application.IsEditor = h.EditorMode;
        Application.IsDevelopmentBuild = h.DevBuild;
        PlayerPrefs.Store = PreferenceSnapshot.Restore(h.Prefs);
    }

    /// <summary>
    /// The folder the replay's SDK stand-ins read the remote configuration from: a fresh one holding the recorded
    /// file (empty when the run had none), so the replay gets the values the run got whatever the data folder holds
    /// now. The caller deletes it.
    /// </summary>
    public string RemoteConfigFolder(string fileName)
    {
        var folder = Directory.CreateTempSubdirectory("rollway-replay-").FullName;
        if (File.Header.RemoteConfig is { } text)
        {
            System.IO.File.WriteAllText(Path.Combine(folder, fileName), text);
        }
        return folder;
    }

    /// <summary>Installs the recorded input on the engine and on <paramref name="loop"/>.</summary>
    public void Install(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.FrameTimes = Playback;
        Input.Source = Playback;
        Input.Keyboard = Playback;
    }

    /// <summary>The game scene's build hook: compares every level's end with the recording.</summary>
    public void Attach(GameScene.Parts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        scene = parts;
        var flow = parts.Flow;
        flow.onCompleted.AddListener(() => LevelEnded(parts, flow.Result));
        flow.onFailed.AddListener(() => LevelEnded(parts, flow.Result));
    }

    /// <summary>After the last frame: prints the end checksum and compares it with the recorded one.</summary>
    public void Finish(int framesRun)
    {
        if (RunRecorder.EndChecksum(scene) is not { } checksum)
        {
            return;
        }
        output.WriteLine(RunRecorder.EndStateLine(framesRun, checksum));
        if (!diverged && File.EndChecksum is { } recorded && (recorded != checksum || File.EndFrame != framesRun))
        {
            diverged = true;
            output.WriteLine($"replay diverged by the end: recorded {File.EndFrame} frames checksum {recorded}, replayed {framesRun} frames checksum {checksum}");
        }
        output.Flush();
    }

    private void LevelEnded(GameScene.Parts parts, LevelResult result)
    {
        var mark = new ReplayMark(Playback.Frame, result.Level, result.ToLogLine(), StateChecksum.Format(StateChecksum.Compute(parts)));
        output.WriteLine(RunRecorder.ChecksumLine(mark));
        var index = marksSeen++;
        if (!diverged && index < File.Marks.Count)
        {
            var recorded = File.Marks[index];
            if (recorded.Frame != mark.Frame || recorded.Checksum != mark.Checksum || recorded.Line != mark.Line)
            {
                diverged = true;
                output.WriteLine($"replay diverged at level {mark.Level}: recorded frame {recorded.Frame} checksum {recorded.Checksum}, replayed frame {mark.Frame} checksum {mark.Checksum}");
            }
        }
        output.Flush();
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash.Length == 0 ? "none" : hash;
}
