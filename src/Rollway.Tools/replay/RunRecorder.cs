using System.Globalization;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// Records a run as it is played: every input change of every frame, and at each level's end the level line and the
/// ball-and-pins checksum, which it also prints. With a file it writes as it goes (flushed at each level's end); with
/// a failures folder it saves every failed level as a replay of the run up to that failure, starting from where that
/// level began, so the failure can be watched again exactly.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly ReplayHeader header;
    private readonly InputRecorder input;
    private readonly List<string> lines = new();
    private readonly StreamWriter? file;
    private readonly string? failuresDir;
    private readonly TextWriter output;
    private readonly double scale;
    private int levelStartFrame;
    private GameScene.Parts? scene;
    private ReplayMark? pendingFailure;
    private int pendingFrom;
    private bool finished;

    private RunRecorder(ReplayHeader header, StreamWriter? file, string? failuresDir, TextWriter output)
    {
        this.header = header;
        this.file = file;
        this.failuresDir = failuresDir;
        this.output = output;
        scale = header.PointerScale;
        input = new InputRecorder(e => Add(ReplayFile.EventLine(e, scale)));
        Add(ReplayFile.HeaderLine(header));
    }

    /// <summary>The recorded header.</summary>
    public ReplayHeader Header => header;

    /// <summary>Failure replays written so far.</summary>
    public List<string> SavedFailures { get; } = new();

    /// <summary>
    /// Starts recording the run about to begin (call once the seed, preferences and start level are set, before the
    /// first scene loads): installs the input observer. Null with the reason when the file cannot be made.
    /// </summary>
    public static RunRecorder? Start(string? path, string? failuresDir, bool autoplay, int? levels, TextWriter? output, out string error,
        string? remoteConfigPath = null, string? promoUrl = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        error = "";
        string? remote = null;
        try
        {
            remote = remoteConfigPath is not null && File.Exists(remoteConfigPath) ? File.ReadAllText(remoteConfigPath) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The SDK reads it again later and reports its own trouble; the replay then runs without it.
            Debug.LogWarning($"{remoteConfigPath}: not read for the recording ({e.Message})");
        }
        var header = new ReplayHeader
        {
            Version = Application.Version,
            AssetsHash = AssetHash.Compute(Application.AssetsPath),
            Seed = RandomSource.Seed,
            StartLevel = PlayerPrefs.GetInt(PreferenceKeys.LEVEL, 1),
            Levels = levels,
            Width = Screen.Width,
            Height = Screen.Height,
            EditorMode = Application.IsEditor,
            DevBuild = Application.IsDevelopmentBuild,
            Autoplay = autoplay,
            PointerScale = ReplayFile.ScaleOf(Screen.Width, Screen.Height),
            Prefs = PreferenceSnapshot.Capture(PlayerPrefs.Store),
            RemoteConfig = remote,
            PromoUrl = promoUrl,
            Settings = settings ?? new Dictionary<string, string>(),
        };
        StreamWriter? file = null;
        try
        {
            if (failuresDir is not null)
            {
                Directory.CreateDirectory(failuresDir);
            }
            if (path is not null)
            {
                file = new StreamWriter(path, append: false) { NewLine = "\n" };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot record to {path ?? failuresDir}: {e.Message.TrimEnd('.')}";
            return null;
        }
        var recorder = new RunRecorder(header, file, failuresDir, output ?? Console.Out);
        Input.Observer = recorder.input;
        return recorder;
    }

    /// <summary>The game scene's build hook: notes where the level starts and hears its end.</summary>
    public void Attach(GameScene.Parts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        // The build runs at the end of a frame, after the last one's level left: a failure waiting to be saved ends here.
        SavePendingFailure();
        // The level's first frame is the next one.
        levelStartFrame = input.Frames;
        scene = parts;
        var flow = parts.Flow;
        flow.onCompleted.AddListener(() => LevelEnded(parts, flow.Result));
        flow.onFailed.AddListener(() => LevelEnded(parts, flow.Result));
    }

    /// <summary>Writes the closing line and closes the file (once).</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        SavePendingFailure();
        if (ReferenceEquals(Input.Observer, input))
        {
            Input.Observer = null;
        }
        var checksum = EndChecksum(scene);
        Add(ReplayFile.EndLine(input.Frames, checksum));
        if (checksum is not null)
        {
            output.WriteLine(EndStateLine(input.Frames, checksum));
            output.Flush();
        }
        file?.Flush();
        file?.Dispose();
    }

    public void Dispose() => Finish();

    private void LevelEnded(GameScene.Parts parts, LevelResult result)
    {
        var mark = new ReplayMark(input.Frames - 1, result.Level, result.ToLogLine(), StateChecksum.Format(StateChecksum.Compute(parts)));
        Add(ReplayFile.MarkLine(mark));
        output.WriteLine(ChecksumLine(mark));
        output.Flush();
        file?.Flush();
        if (!result.Completed && failuresDir is not null)
        {
            // Saved once the level is left (Retry, or the end of the run), so the replay shows the fail panel and
            // ends with the level's line.
            pendingFailure = mark;
            pendingFrom = levelStartFrame;
        }
    }

    /// <summary>The checksum of the scene still loaded at the end of a run; null when there is none.</summary>
    public static string? EndChecksum(GameScene.Parts? parts) =>
        parts is not null && !EngineObject.IsMissing(parts.Ball) ? StateChecksum.Format(StateChecksum.Compute(parts)) : null;

    /// <summary>The printed checksum line of the end of a run.</summary>
    public static string EndStateLine(int frames, string checksum) =>
        string.Create(CultureInfo.InvariantCulture, $"state end frames={frames} checksum={checksum}");

    /// <summary>The printed checksum line of a level's end.</summary>
    public static string ChecksumLine(ReplayMark mark) =>
        string.Create(CultureInfo.InvariantCulture, $"state level={mark.Level} frame={mark.Frame} checksum={mark.Checksum}");

    // The replay runs the whole run up to the failure (the physics world carries over from level to level, so a level
    // only repeats exactly after the same history); from_frame says where the failed level begins.
    private void SavePendingFailure()
    {
        if (pendingFailure is not { } mark)
        {
            return;
        }
        pendingFailure = null;
        SaveFailure(mark, pendingFrom, input.Frames);
    }

    private void SaveFailure(ReplayMark mark, int from, int end)
    {
        var path = Path.Combine(failuresDir!, string.Create(CultureInfo.InvariantCulture, $"level-{mark.Level}-frame-{mark.Frame}.jsonl"));
        try
        {
            using var w = new StreamWriter(path, append: false) { NewLine = "\n" };
            w.WriteLine(ReplayFile.HeaderLine(header with { FromFrame = from, FailedLevel = mark.Level, Levels = null }));
            for (var i = 1; i < lines.Count; i++)
            {
                w.WriteLine(lines[i]);
            }
            w.WriteLine(ReplayFile.EndLine(end));
            SavedFailures.Add(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The failure replay {path} could not be written: {e.Message}");
        }
    }

    private void Add(string line)
    {
        lines.Add(line);
        file?.WriteLine(line);
    }
}
