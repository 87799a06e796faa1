using System.Globalization;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// One launch's run of levels: whether the bot plays, how many finished levels end the run, and the one summary line
/// written per finished level. It lives for the process, across the scene reloads of the levels it counts.
/// </summary>
public sealed class AutoplaySession
{
    private readonly TextWriter output;

    public AutoplaySession(bool autoplay, int? levelsToPlay, TextWriter? output = null)
    {
        Autoplay = autoplay;
        LevelsToPlay = levelsToPlay;
        this.output = output ?? Console.Out;
    }

    /// <summary>The bot plays through the pointer.</summary>
    public bool Autoplay { get; }

    /// <summary>Quit with exit code 0 after this many finished levels; null plays on.</summary>
    public int? LevelsToPlay { get; }

    /// <summary>The pointer the bot drives; kept across reloads so no sample is lost between levels.</summary>
    public ScriptedPointer? Pointer { get; set; }

    /// <summary>Every finished level so far, in order.</summary>
    public List<LevelResult> Results { get; } = new();

    /// <summary>Levels completed so far.</summary>
    public int Completed { get; private set; }

    /// <summary>
    /// The game scene's build hook: reports each finished level as its scene is left (after the interstitial of its
    /// reload, so the line counts it, and after its reward, so the gold includes it), and with autoplay adds the bot,
    /// which takes the pointer over for the whole run.
    /// </summary>
    public void Attach(GameScene.Parts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var flow = parts.Flow;
        var interstitials = 0;
        parts.Ads.onInterstitialShown.AddListener(() => interstitials++);
        parts.Reloader.onReloading.AddListener(() =>
        {
            if (flow.State is GameFlowState.Completed or GameFlowState.Failed)
            {
                var gold = ServiceManager.Instance.GetSingle<PlayerService>().Gold;
                Report(flow.Result with { Gold = gold, Ads = interstitials });
            }
        });
        if (!Autoplay)
        {
            return;
        }
        // The desktop host installed the mouse; the bot's pointer replaces it and is kept across reloads.
        Pointer ??= Input.Source as ScriptedPointer ?? new ScriptedPointer();
        Input.Source = Pointer;
        AutoplayBot.Create(parts, Pointer);
    }

    /// <summary>
    /// The run's closing line: levels finished and completed, their game seconds, the wall seconds they took
    /// (<paramref name="playSeconds"/>) and how many times faster than real time that is.
    /// </summary>
    public string SummaryLine(double playSeconds)
    {
        var simSeconds = 0.0;
        foreach (var r in Results)
        {
            simSeconds += r.SimSeconds;
        }
        var speed = playSeconds > 0 ? simSeconds / playSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"run levels={Results.Count} completed={Completed} sim_s={simSeconds:0.00} play_s={playSeconds:0.000} speed={speed:0}x");
    }

    /// <summary>Writes the level's line and quits once the asked number of levels is reached.</summary>
    public void Report(LevelResult result)
    {
        Results.Add(result);
        if (result.Completed)
        {
            Completed++;
        }
        output.WriteLine(result.ToLogLine());
        output.Flush();
        if (LevelsToPlay is { } n && Results.Count >= n)
        {
            Application.Quit(0);
        }
    }
}
