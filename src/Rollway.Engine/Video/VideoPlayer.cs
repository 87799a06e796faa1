namespace Rollway.Engine;

/// <summary>
/// Plays a clip from an http or https address into <see cref="Texture"/>, silent. <see cref="Prepare"/> downloads
/// the clip once into the data folder's clip cache (capped in size and time) and starts ffmpeg on it; the player is
/// prepared once the first frame is in the texture. While playing, frames replace the texture's pixels at the clip's
/// own rate (in unscaled time, so slow motion does not slow an advert), looping when <see cref="IsLooping"/> is set.
/// Any failure (no ffmpeg, a refused address, a download or decode error) writes one log line and leaves the player
/// unprepared. Headless runs work the same: only the GPU upload is missing.
/// </summary>
public sealed partial class VideoPlayer : Behaviour
{
    /// <summary>Output width a player starts with.</summary>
    public const int DefaultWidth = 256;

    /// <summary>Output height a player starts with.</summary>
    public const int DefaultHeight = 144;

    // Used when ffmpeg names no rate for the clip's video stream.
    private const double FallbackFrameRate = 25.0;

    [NotCopied] private Texture? texture;
    [NotCopied] private CancellationTokenSource? downloadCancel;
    [NotCopied] private Task<(string? Path, string? Error)>? download;
    [NotCopied] private FfmpegDecoder? decoder;

    // A second ffmpeg already standing at the first frame (blocked on its pipe, costing no CPU), so a rewind shows
    // frame 0 at once instead of waiting for a process to start.
    [NotCopied] private FfmpegDecoder? standby;
    [NotCopied] private FrameBufferPool? buffers;
    [NotCopied] private string? clipPath;
    [NotCopied] private State state;
    [NotCopied] private bool playRequested;
    [NotCopied] private bool awaitingFirstFrame;
    [NotCopied] private long deadline;
    [NotCopied] private long framesTaken;
    [NotCopied] private double clock;
    [NotCopied] private long frame;
    private string url = "";
    private int width = DefaultWidth;
    private int height = DefaultHeight;

    private enum State
    {
        Idle,
        Downloading,
        Starting,
        Prepared,
        Failed,
    }

    /// <summary>The clip's address; changing it drops the clip prepared before.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url)
            {
                return;
            }
            Unload();
            url = value;
        }
    }

    /// <summary>Start again from the first frame at the clip's end (read when decoding starts).</summary>
    public bool IsLooping { get; set; }

    /// <summary>Prepare and play by itself before its first frame, when it has an address.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Where the sound goes: nowhere, clips are decoded without audio.</summary>
    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.None;

    /// <summary>Width of the output texture in pixels.</summary>
    public int Width => width;

    /// <summary>Height of the output texture in pixels.</summary>
    public int Height => height;

    /// <summary>The output: the current frame, scaled to fit <see cref="Width"/> x <see cref="Height"/> (letterboxed).</summary>
    public Texture Texture => texture ??= new Texture(width, height);

    /// <summary>True once the first frame is in the texture.</summary>
    public bool IsPrepared => state == State.Prepared;

    /// <summary>True while the clip downloads or ffmpeg starts.</summary>
    public bool IsPreparing => state is State.Downloading or State.Starting;

    /// <summary>True while frames advance.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Why the last preparation failed; null otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>The clip's frames per second, once prepared.</summary>
    public double FrameRate { get; private set; }

    /// <summary>
    /// The frame in the texture, counted from the clip's start (on across loops). Setting 0 starts again from the first
    /// frame; no other position can be set.
    /// </summary>
    public long Frame
    {
        get => frame;
        set
        {
            if (value != 0)
            {
                Debug.LogWarning($"VideoPlayer on '{Name}': frame {value} cannot be set; only 0 (the first frame) is supported");
                return;
            }
            Rewind();
        }
    }

    /// <summary>Changes the output size; drops the texture and the clip prepared before.</summary>
    public void SetOutputSize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0 || (newWidth == width && newHeight == height))
        {
            return;
        }
        Unload();
        width = newWidth;
        height = newHeight;
        texture = null;
    }

    /// <summary>Starts downloading and decoding the clip; nothing happens while prepared or preparing.</summary>
    public void Prepare()
    {
        if (state is State.Prepared or State.Downloading or State.Starting)
        {
            return;
        }
        Error = null;
        if (!HttpFetch.TryParseWebAddress(url, out var uri))
        {
            Fail(HttpFetch.RefusedAddress(url));
            return;
        }
        var target = VideoClipCache.PathFor(uri);
        downloadCancel = new CancellationTokenSource();
        var token = downloadCancel.Token;
        var cap = VideoSettings.MaxClipBytes;
        var timeout = VideoSettings.DownloadTimeout;
        download = Task.Run(() => VideoClipCache.FetchAsync(uri, target, cap, timeout, token));
        state = State.Downloading;
    }

    /// <summary>Plays from where the clip stands; prepares first when needed.</summary>
    public void Play()
    {
        if (state == State.Prepared)
        {
            IsPlaying = true;
            return;
        }
        playRequested = true;
        Prepare();
    }

    /// <summary>Stops advancing; the texture keeps the current frame.</summary>
    public void Pause()
    {
        IsPlaying = false;
        playRequested = false;
    }

    /// <summary>The ffmpeg argument list for a clip file (for checks of how clips are decoded).</summary>
    internal List<string> DecoderArguments(string clipFile) => FfmpegDecoder.Arguments(clipFile, width, height, IsLooping);

    /// <inheritdoc />
    protected internal override void Start()
    {
        // Checked before the first frame rather than on wake-up, so a player added by code can be set up first.
        if (PlayOnAwake && url.Length > 0)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        switch (state)
        {
            case State.Downloading:
                AfterDownload();
                break;
            case State.Starting:
                if (TakeFirstFrame())
                {
                    state = State.Prepared;
                    FrameRate = decoder!.FrameRate > 0 ? decoder.FrameRate : FallbackFrameRate;
                    IsPlaying = playRequested;
                }
                break;
            case State.Prepared:
                if (awaitingFirstFrame)
                {
                    awaitingFirstFrame = !TakeFirstFrame();
                }
                else if (IsPlaying)
                {
                    Advance();
                }
                break;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => Unload();

    private void AfterDownload()
    {
        if (download is not { IsCompleted: true } finished)
        {
            return;
        }
        var (path, error) = finished.Result;
        download = null;
        if (path is null)
        {
            Fail(error ?? "download failed");
            return;
        }
        clipPath = path;
        if (StartDecoder())
        {
            state = State.Starting;
        }
    }

    private void Fail(string message)
    {
        Unload();
        state = State.Failed;
        Error = message;
        Debug.LogWarning($"VideoPlayer on '{Name}': {url} not prepared: {message}");
    }

    private void Unload()
    {
        downloadCancel?.Cancel();
        downloadCancel?.Dispose();
        downloadCancel = null;
        download = null;
        decoder?.Dispose();
        decoder = null;
        standby?.Dispose();
        standby = null;
        clipPath = null;
        state = State.Idle;
        IsPlaying = false;
        playRequested = false;
        awaitingFirstFrame = false;
        frame = 0;
        clock = 0;
        framesTaken = 0;
    }
}
