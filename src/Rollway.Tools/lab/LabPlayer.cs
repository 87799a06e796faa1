using Rollway.Engine;
using Rollway.Game;
using Rollway.Sdk;

namespace Rollway.Tools;

/// <summary>
/// Plays one lab course in this process: a fresh headless engine seeded with the job's seed, throw-away stored
/// preferences on the job's level, the game scene with the bot, one level, then the numbers. Each run starts from a
/// reset engine, so a course plays the same whichever worker plays it and whatever it played before.
/// </summary>
public static class LabPlayer
{
    /// <summary>Game seconds after which a run still going counts as failed (no level of the game comes close).</summary>
    public const float MaxSimSeconds = 240f;

    private const float FrameTime = 1f / 60f;

    // A folder that is never made: the local analytics find no remote configuration file in it.
    private static readonly string NoRemoteConfig = Path.Combine(Path.GetTempPath(), "rollway-lab-" + Guid.NewGuid().ToString("N"));

    /// <summary>Plays <paramref name="job"/> and reports how the bot did.</summary>
    public static LabRun Play(LabJob job)
    {
        var console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try
        {
            var host = new HeadlessHost(FrameTime, seed: job.Seed, rethrowExceptions: false);
            Debug.WriteToConsole = false;
            PlayerPrefs.Store = new MemoryPreferenceStore();
            // The SDK stand-ins a player's game has (ads that load and play, so a revive video can be there), with
            // no remote configuration and nothing written.
            ServiceManager.Instance.Sdk = SdkBackends.CreateLocal(NoRemoteConfig, writeEvents: false);
            var levels = ServiceManager.Instance.GetSingle<LevelService>();
            levels.CurrentLevel = job.Level;
            if (levels.GetLevelsRecipes().Length == 0)
            {
                return Failed(job, $"no usable level recipe under {Path.Combine(Application.AssetsPath, LevelService.LevelsFolder)}");
            }
            // The session only adds the bot: the run ends with the level, before its end panels and the reload.
            var session = new AutoplaySession(autoplay: true, levelsToPlay: null, TextWriter.Null);
            GameScene.Parts? built = null;
            LevelResult? result = null;
            var fell = false;
            var stops = 0;
            List<PlannedBridge> laid = [];
            string? svgError = null;
            GameScene.Register(parts =>
            {
                session.Attach(parts);
                if (built is not null)
                {
                    // The scene loaded again after the level was left: nothing of it belongs to this course.
                    return;
                }
                built = parts;
                parts.FallZone.onFire.AddListener(_ => fell = true);
                parts.Flow.onStuckOfferOpened.AddListener(() => stops++);
                // Read at the level's end, while its course and its bot are still there.
                void Ended()
                {
                    result = parts.Flow.Result;
                    svgError = Read(job, parts, laid);
                    Application.Quit(0);
                }
                parts.Flow.onCompleted.AddListener(Ended);
                parts.Flow.onFailed.AddListener(Ended);
            });
            host.LoadScene(GameScene.Name);
            host.Run((int)(MaxSimSeconds / FrameTime));
            if (result is null && built is not null)
            {
                // Still going at the frame cap: the bridges laid so far.
                svgError = Read(job, built, laid);
            }
            float widest = 0f, highest = 0f;
            foreach (var b in laid)
            {
                widest = MathF.Max(widest, MathF.Abs(b.To.Z - b.From.Z));
                highest = MathF.Max(highest, b.To.Y - b.From.Y);
            }
            if (svgError is not null)
            {
                return Failed(job, svgError);
            }
            if (result is not { } r)
            {
                var pins = built?.Pins ?? 0;
                var hits = built?.LevelManager.Hits ?? 0;
                return new LabRun(job.Level, job.Seed, false, true, built?.LevelManager.Score ?? 0f, hits, pins, false, MaxSimSeconds,
                    laid.Count, widest, highest, Fell: fell, Stops: stops);
            }
            return new LabRun(job.Level, job.Seed, r.Completed, false, r.Score, r.Hits, r.Pins, r.Perfect, r.SimSeconds, laid.Count, widest, highest,
                Fell: fell, Stops: stops);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Failed(job, e.Message);
        }
        finally
        {
            Debug.WriteToConsole = console;
        }
    }

    // The bot's bridges on this course, and its side view when the job asks for one; an error text when that failed.
    private static string? Read(LabJob job, GameScene.Parts parts, List<PlannedBridge> laid)
    {
        laid.Clear();
        if (EngineObject.FindFirstObjectByType<AutoplayBot>()?.Planner is { } planner)
        {
            laid.AddRange(planner.Laid);
        }
        if (job.SvgPath is not { } svg || parts.LevelCreator is not { Course: { } course } creator || creator.GetLevel() is not { } recipe)
        {
            return null;
        }
        try
        {
            File.WriteAllText(svg, CourseSvg.Render(CourseSnapshot.Capture(job.Level, job.Seed, recipe, course, parts.Pins), laid));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{svg}: {e.Message}";
        }
    }

    private static LabRun Failed(LabJob job, string error) => new(job.Level, job.Seed, false, false, 0f, 0, 0, false, 0f, 0, 0f, 0f, error);
}
