using Rollway.Engine;
using Rollway.Game;
using Rollway.Sdk;
using Rollway.Tools;

namespace Rollway.Desktop.CommandLine;

/// <summary>The launcher's run tools: a replay played, a run recorded, a clip encoded.</summary>
public sealed partial class GameLauncher
{
    /// <summary>Frames per second of an off-screen clip of a live run.</summary>
    public const int ClipFramesPerSecond = 30;

    /// <summary>Frames per second of a clip recorded from the window (the game's frame target).</summary>
    public const int WindowClipFramesPerSecond = 60;

    private RunReplayer? replayer;
    private RunRecorder? recorder;
    private ClipEncoder? clip;
    private int clipFps = ClipFramesPerSecond;
    private string? replayConfigDir;
    private bool titleShown;

    // The run's frame count: a clip's length, a replay's length, --frames; the shortest wins.
    private int? FrameLimit(GameOptions options)
    {
        int? limit = options.Frames;
        if (replayer is not null)
        {
            limit = limit is { } f ? Math.Min(f, replayer.Frames) : replayer.Frames;
        }
        if (clip is not null && (options.ClipSeconds is not null || replayer is null))
        {
            var frames = (options.ClipSeconds ?? GameOptions.DefaultClipSeconds) * clipFps;
            limit = limit is { } f ? Math.Min(f, frames) : frames;
        }
        return limit;
    }

    // The replay, recording and clip tools, once the data folder is set up and before the first scene loads.
    private bool StartTools(GameOptions options, FrameLoop loop)
    {
        Register(options);
        if (replayer is not null)
        {
            replayer.Restore();
            // A replay is a rerun: it neither changes the player's progress nor adds to the analytics log, and it
            // gets the remote configuration the run got.
            replayConfigDir = replayer.RemoteConfigFolder(LocalPrimaryAnalytics.RemoteConfigFileName);
            var sdk = SdkBackends.CreateLocal(replayConfigDir, writeEvents: false);
            if (sdk.Ads is LocalAdNetwork ads)
            {
                TuneAds(ads, options);
            }
            ServiceManager.Instance.Sdk = sdk;
            if (replayer.File.Header.PromoUrl is { } promo)
            {
                Console.Error.WriteLine($"rollway: the run fetched the cross-promotion from {promo}; the replay leaves it off, since a live fetch does not arrive on the same frame twice.");
            }
            replayer.Install(loop);
        }
        if (options.RecordPath is not null || options.SaveFailuresDir is not null)
        {
            recorder = RunRecorder.Start(options.RecordPath, options.SaveFailuresDir, options.Autoplay, options.Levels, null, out var error,
                Path.Combine(ResolveDataDir(options), LocalPrimaryAnalytics.RemoteConfigFileName), options.PromoUrl, ReplaySettings.Of(options, titleShown));
            if (recorder is null)
            {
                Console.Error.WriteLine($"rollway: {error}");
                return false;
            }
        }
        if (options.VideoPath is { } video)
        {
            // Off-screen, a light 30 frames a second; in the window, the window's own 60, so play keeps its pace on screen.
            clipFps = replayer?.FramesPerSecond ?? (options.Headless ? ClipFramesPerSecond : WindowClipFramesPerSecond);
            clip = new ClipEncoder(video, clipFps);
            if (replayer is null)
            {
                // A steady clip: every frame lasts one frame of the clip, whatever the window's pace.
                loop.FrameTimes = new FixedFrameTime(1f / clipFps);
            }
        }
        return true;
    }

    // The build hook of every game scene load: the level lines, then the recorder or the replay's comparison.
    private void AttachTools(GameScene.Parts parts)
    {
        Session?.Attach(parts);
        recorder?.Attach(parts);
        replayer?.Attach(parts);
    }
}
