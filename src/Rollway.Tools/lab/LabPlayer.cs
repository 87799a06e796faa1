using Rollway.Engine;
using Rollway.Game;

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
            var levels = ServiceManager.Instance.GetSingle<LevelService>();
            levels.CurrentLevel = job.Level;
            if (levels.GetLevelsRecipes().Length == 0)
            {
                return Failed(job, $"no usable level recipe under {Path.Combine(Application.AssetsPath, LevelService.LevelsFolder)}");
            }
            var session = new AutoplaySession(autoplay: true, levelsToPlay: 1, TextWriter.Null);
            GameScene.Parts? built = null;
            var fell = false;
            var stops = 0;
            GameScene.Register(parts =>
            {
                built = parts;
                session.Attach(parts);
                parts.FallZone.onFire.AddListener(_ => fell = true);
                parts.Flow.onStuckOfferOpened.AddListener(() => stops++);
            });
            host.LoadScene(GameScene.Name);
            host.Run((int)(MaxSimSeconds / FrameTime));
            var bot = EngineObject.FindFirstObjectByType<AutoplayBot>();
            var laid = bot?.Planner?.Laid ?? [];
            float widest = 0f, highest = 0f;
            foreach (var b in laid)
            {
                widest = MathF.Max(widest, MathF.Abs(b.To.Z - b.From.Z));
                highest = MathF.Max(highest, b.To.Y - b.From.Y);
            }
            if (job.SvgPath is { } svg && built?.LevelCreator is { Course: { } course } creator && creator.GetLevel() is { } recipe)
            {
                var snapshot = CourseSnapshot.Capture(job.Level, job.Seed, recipe, course, built.Pins);
                File.WriteAllText(svg, CourseSvg.Render(snapshot, laid));
            }
            if (session.Results.Count == 0)
            {
                var pins = built?.Pins ?? 0;
                var hits = built?.LevelManager.Hits ?? 0;
                return new LabRun(job.Level, job.Seed, false, true, built?.LevelManager.Score ?? 0f, hits, pins, false, MaxSimSeconds,
                    laid.Count, widest, highest, Fell: fell, Stops: stops);
            }
            var r = session.Results[0];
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

    private static LabRun Failed(LabJob job, string error) => new(job.Level, job.Seed, false, false, 0f, 0, 0, false, 0f, 0, 0f, 0f, error);
}
