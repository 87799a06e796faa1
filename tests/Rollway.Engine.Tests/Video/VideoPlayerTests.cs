/*
 * Exercises VideoPlayer from download through cache and ffmpeg decoding to the texture, using a
 * local HTTP server instead of the network. The constructor redirects the static log and data path
 * to per-test ones, and Dispose puts them back. Tests create a player with NewPlayer, start it,
 * and step the host until a condition holds or Bound runs out, because download and decoding take
 * an unknown number of frames. Failures are judged by player.Error and by the collected warnings.
 */
namespace Rollway.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    /// <summary>
    /// At 60 steps a second a 10 fps clip shows a new frame about once in six steps, so stepping
    /// can observe the frames one by one.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 1f / 60f);
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the path.
    /// </summary>
    private readonly string originalData = Application.PersistentDataPath;
    /// <summary>
    /// A new directory per test instance means the clip cache starts empty, which the download and
    /// cache checks depend on.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rollway-video-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();
    private readonly LoopbackHttpServer server;

    public VideoPlayerTests()
    {
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLog;
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        // The clip is encoded when first requested. Any path not listed gets a 404, which is how
        // gone.mp4 fails.
        server = new LoopbackHttpServer(c => c.Request.Url!.AbsolutePath switch
        {
            "/clip.mp4" => LoopbackHttpServer.Respond(c, TestClip.Bytes),
            "/broken.mp4" => LoopbackHttpServer.Respond(c, 200, "this is not a video", "video/mp4"),
            _ => LoopbackHttpServer.Respond(c, 404, "no such clip"),
        });
    }

    public void Dispose()
    {
        // The engine is reset before the server it downloads from and the directory it caches in
        // are taken away.
        EngineRuntime.Reset();
        server.Dispose();
        Debug.MessageLogged -= OnLog;
        Debug.WriteToConsole = true;
        Application.PersistentDataPath = originalData;
        Directory.Delete(dataDir, true);
    }

    private void OnLog(LogLevel level, string message)
    {
        // Keeps everything above Info, so asserting on this list covers errors as well as
        // warnings.
        if (level != LogLevel.Info)
        {
            warnings.Add(message);
        }
    }

    private VideoPlayer NewPlayer(string path, bool loop = true)
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        // Turned off so that playback begins only when a test asks for it.
        player.PlayOnAwake = false;
        player.IsLooping = loop;
        player.Url = server.BaseUrl + path;
        return player;
    }

    /// <summary>Plays until <paramref name="frames"/> frames were shown, keeping a copy of the texture at each.</summary>
    private List<byte[]> Record(VideoPlayer player, int frames)
    {
        // Shot 0 is the picture already showing, so the player must be prepared and still on frame
        // 0. Pixels are cloned because later frames would otherwise change the earlier shots.
        var shots = new List<byte[]> { (byte[])player.Texture.Pixels.Clone() };
        var version = player.Texture.Version;
        Assert.True(host.StepUntil(() =>
        {
            if (player.Texture.Version != version)
            {
                version = player.Texture.Version;
                // Checks that no frame is skipped. Frame keeps counting through a loop: in a
                // 10-frame clip, shot 11 is expected at Frame 11, not 1.
                Assert.Equal(shots.Count, player.Frame);
                shots.Add((byte[])player.Texture.Pixels.Clone());
            }
            // One more than the requested count, because shot 0 was there before playback was
            // recorded.
            return shots.Count > frames;
        }, Bound), $"only {shots.Count} frames were shown");
        return shots;
    }

    [Fact]
    public void A_clip_prepares_into_the_texture_at_its_own_rate_and_is_cached_under_a_hash()
    {
        var player = NewPlayer("clip.mp4");
        player.Prepare();
        Assert.True(host.StepUntil(() => player.IsPrepared, Bound), player.Error ?? "not prepared");

        Assert.Equal(TestClip.FramesPerSecond, player.FrameRate);
        Assert.Equal(0, player.Frame);
        Assert.Contains(player.Texture.Pixels, b => b != 0);
        // Four bytes per pixel at the player's default size, not the clip's 160×90.
        Assert.Equal(VideoPlayer.DefaultWidth * VideoPlayer.DefaultHeight * 4, player.Texture.Pixels.Length);
        var cached = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "video-cache")));
        Assert.Matches("^[0-9a-f]{64}\\.clip$", Path.GetFileName(cached));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_looping_clip_comes_back_to_its_first_frame_and_play_after_a_rewind_starts_there()
    {
        var player = NewPlayer("clip.mp4");
        player.Play();
        Assert.True(host.StepUntil(() => player.IsPrepared, Bound), player.Error ?? "not prepared");

        // Two frames past the end, so shots 10 and 11 can be compared with 0 and 1. Shots 0 and 1
        // must differ first, or a frozen picture would pass.
        var shots = Record(player, TestClip.FramesPerSecond + 2);
        Assert.NotEqual(shots[0], shots[1]);
        Assert.Equal(shots[0], shots[TestClip.FramesPerSecond]);
        Assert.Equal(shots[1], shots[TestClip.FramesPerSecond + 1]);

        player.Frame = 0;
        player.Play();
        Assert.Equal(0, player.Frame);
        var version = player.Texture.Version;
        // The next texture update after the rewind has to be frame 0 again; a player that merely
        // carried on would show another frame.
        Assert.True(host.StepUntil(() => player.Texture.Version != version, Bound));
        Assert.Equal(0, player.Frame);
        Assert.Equal(shots[0], player.Texture.Pixels);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_on_its_last_frame()
    {
        var player = NewPlayer("clip.mp4", loop: false);
        player.Play();
        // Frame > 0 rules out the moment when the clip is prepared but playback has not got going.
        // The last index is 10 - 1 = 9.
        Assert.True(host.StepUntil(() => player.IsPrepared && !player.IsPlaying && player.Frame > 0, Bound));
        Assert.Equal(TestClip.FramesPerSecond - 1, player.Frame);
    }

    [Fact]
    public void Playback_is_silent()
    {
        var player = NewPlayer("clip.mp4");

        Assert.Equal(VideoAudioOutputMode.None, player.AudioOutputMode);
        Assert.Null(player.GetComponent<AudioSource>());
        var args = player.DecoderArguments("/tmp/x.clip");
        Assert.Contains("-an", args);
        // Reads the value that follows the option. Were the option missing, IndexOf would give -1
        // and the first argument would be compared instead.
        Assert.Equal("file", args[args.IndexOf("-protocol_whitelist") + 1]);
        Assert.Equal("mov,mp4,m4a,3gp,3g2,mj2,matroska,webm", args[args.IndexOf("-format_whitelist") + 1]);
        Assert.Equal(["-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"], args[^5..]);
    }

    [Theory]
    [InlineData("clip.mp4", "missing ffmpeg", "ffmpeg not found at")]
    [InlineData("broken.mp4", null, "ffmpeg decoded no frame")]
    [InlineData("gone.mp4", null, "HTTP 404")]
    [InlineData("clip.mp4", "tiny cap", "response body over the limit")]
    public void A_clip_that_cannot_play_never_prepares_and_logs_once(string path, string? setting, string error)
    {
        // Settings are changed before the player starts; a null setting leaves the defaults, and
        // the served response alone causes the failure.
        switch (setting)
        {
            case "missing ffmpeg":
                VideoSettings.FfmpegPath = Path.Combine(dataDir, "no-ffmpeg-here");
                break;
            case "tiny cap":
                VideoSettings.MaxClipBytes = 1000;
                break;
        }
        var player = NewPlayer(path);
        player.Play();

        Assert.True(host.StepUntil(() => player.Error is not null, Bound));
        // Half a second of further frames would reveal a retry or a warning repeated per frame.
        host.Step(30);

        Assert.False(player.IsPrepared);
        Assert.Contains(error, player.Error);
        var line = Assert.Single(warnings);
        Assert.Contains(error, line);
        Assert.Contains(path, line);
    }

    [Fact]
    public void A_clip_ffmpeg_cannot_open_leaves_the_cache()
    {
        var player = NewPlayer("broken.mp4");
        player.Prepare();
        Assert.True(host.StepUntil(() => player.Error is not null, Bound));

        // GetFiles throws if the directory is missing, so this also shows that the cache directory
        // was created before the bad clip was removed.
        Assert.Empty(Directory.GetFiles(Path.Combine(dataDir, "video-cache")));
    }

    /// <summary>
    /// No Step is needed: Prepare rejects the address before it returns, and the missing cache
    /// directory shows that it stopped before any download work.
    /// </summary>
    [Fact]
    public void A_non_web_address_is_refused_without_a_download()
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.Url = "file:///etc/hostname";
        player.Prepare();

        Assert.False(player.IsPrepared);
        Assert.Contains("not an http or https address", player.Error);
        Assert.Single(warnings);
        Assert.False(Directory.Exists(Path.Combine(dataDir, "video-cache")));
    }

    /// <summary>
    /// The second player starts only after the first is prepared, so it must find the cached file;
    /// the server's request count proves it.
    /// </summary>
    [Fact]
    public void A_clip_is_downloaded_once_for_every_player_of_its_address()
    {
        var first = NewPlayer("clip.mp4");
        first.Prepare();
        Assert.True(host.StepUntil(() => first.IsPrepared, Bound));
        var second = NewPlayer("clip.mp4");
        second.Prepare();
        Assert.True(host.StepUntil(() => second.IsPrepared, Bound));

        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The number before "fps" is used, and a line that has only "tbr" gives 0 rather than a guess
    /// from it.
    /// </summary>
    [Theory]
    [InlineData("Stream #0:0[0x1](und): Video: mpeg4, yuv420p, 160x90 [SAR 1:1 DAR 16:9], 89 kb/s, 10 fps, 10 tbr, 10240 tbn", 10.0)]
    [InlineData("Stream #0:0: Video: h264, yuv420p, 1280x720, 29.97 fps, 29.97 tbr", 29.97)]
    [InlineData("Stream #0:0: Video: h264, yuv420p, 1280x720, 30k tbr", 0.0)]
    public void The_clip_rate_is_read_from_the_stream_line(string line, double rate) =>
        Assert.Equal(rate, FfmpegDecoder.ParseFrameRate(line), 3);
}
