using System.Numerics;
using Rollway.Engine;
using Rollway.Sdk;
using Rollway.Tools;

namespace Rollway.Game.Tests.Scenes;

/// <summary>
/// The game scene on a clean headless engine, with a pointer to play it: drags and taps at world points projected
/// through the scene's camera, clicks on HUD buttons. The one-gap option swaps the shipped level recipes for one
/// short course: a ten-unit platform with four pins, one gap, the end ground. The ad network is the registry's
/// scripted recorder in editor mode (outcomes at once) unless <c>ads</c> names another (a recorder around the local
/// network draws the overlays).
/// </summary>
internal sealed class GameSceneKit : IDisposable
{
    private readonly string originalAssets = Application.AssetsPath;
    private string? tempAssets;

    public GameSceneKit(int seed = 1, bool oneGap = false, AutoplaySession? session = null, int? startLevel = null,
        IPreferenceStore? store = null, Action? beforeLoad = null, GameSceneValues? values = null, IAdNetwork? ads = null,
        bool showTitle = false)
    {
        Host = new HeadlessHost(seed: seed);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        if (ads is not null)
        {
            ServiceManager.Instance.Sdk = SdkBackends.CreateRecorders() with { Ads = ads };
        }
        else
        {
            // Without a network of the test's own the ads run as in the editor: every video is watched, every
            // interstitial that gets through is over at once.
            Application.IsEditor = true;
        }
        Debug.WriteToConsole = false;
        Debug.MessageLogged += (level, message) =>
        {
            if (level != LogLevel.Info)
            {
                Problems.Add(message);
            }
        };
        PlayerPrefs.Store = store ?? new MemoryPreferenceStore();
        if (oneGap)
        {
            UseOneGapCourse();
        }
        if (startLevel is { } level)
        {
            PlayerPrefs.SetInt(PreferenceKeys.LEVEL, level);
        }
        beforeLoad?.Invoke();
        GameScene.Register(session is null ? null : session.Attach, values, showTitle);
        Host.LoadScene(GameScene.Name);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public List<string> Problems { get; } = new();

    /// <summary>The scene's parts (new after every reload).</summary>
    public GameScene.Parts Parts => EngineObject.FindFirstObjectByType<GameFlow>()!.parts!;

    public GameFlow Flow => Parts.Flow;

    public int StoredLevel => PlayerPrefs.GetInt(PreferenceKeys.LEVEL, 1);

    /// <summary>The first piece's far end and the next piece's near end of the one-gap course (centre lines).</summary>
    public static readonly Vector3 GapNear = new(0f, 0f, 9.7f);
    public static readonly Vector3 GapFar = new(0f, 0f, 12.8f);

    public Vector2 Screen(Vector3 world)
    {
        var s = Parts.Camera.WorldToScreenPoint(new Vector3(0.5f, world.Y, world.Z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of a point on the drawing surface behind the course (its face towards the camera).</summary>
    public Vector2 SurfaceScreen(Vector3 world)
    {
        var s = Parts.Camera.WorldToScreenPoint(new Vector3(-1.5f, world.Y, world.Z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Press at one lane point, drag through the middle, release at the other: one frame each.</summary>
    public void Drag(Vector3 from, Vector3 to) => Drag(Screen(from), Screen(to));

    /// <summary>Press at one screen point, drag through the middle, release at the other: one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.Pointer.Press(from);
        Host.Step();
        Host.Pointer.MoveTo(Vector2.Lerp(from, to, 0.5f));
        Host.Step();
        Host.Pointer.MoveTo(to);
        Host.Step();
        Host.Pointer.Release(to);
        Host.Step();
    }

    public void Tap(Vector2 screen) => Host.Tap(screen);

    public void Click(Button button) => Host.Click(button);

    /// <summary>Steps until the condition holds; fails the test after <paramref name="seconds"/> of game frames.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        Assert.True(Host.StepUntil(condition, (int)(seconds * 60f)), $"{what} did not happen within {seconds} s");
    }

    /// <summary>Steps past the reload the last click asked for.</summary>
    public void StepThroughReload()
    {
        var before = Parts;
        // The screen fades out before the reload, and an interstitial may come between.
        Host.StepUntil(() => !ReferenceEquals(Parts, before), 240);
        Host.Step(2);
    }

    private void UseOneGapCourse()
    {
        tempAssets = Path.Combine(Path.GetTempPath(), "rollway-scene-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(originalAssets, tempAssets);
        var levels = Path.Combine(tempAssets, "Levels");
        Directory.Delete(levels, recursive: true);
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(tempAssets, "Segments", "PinRun.json"), """
            { "length": 10, "pieces": [ { "name": "Platform", "start": [0, 0, 0], "end": [0, 0, 10], "pins": [3, 4.2, 5.4, 6.6] } ] }
            """);
        File.WriteAllText(Path.Combine(levels, "OneGap.json"), """
            {
              "minLevel": 1, "groundPrefab": "GroundBlock", "pinPrefab": "Pin", "startPosition": [0, 0, 0],
              "requireds": ["PinRun"], "randomSegments": [], "segments": { "min": 0, "max": 0 },
              "platformSize": { "min": 4, "max": 4 }, "platformSpace": { "min": 2.5, "max": 2.5 },
              "platformHeights": { "min": 0, "max": 0 }, "maxFloor": 1, "multipleFloorChance": 0,
              "floorHeights": { "min": 2.5, "max": 2.5 }, "layer": "Ground", "tag": "Lane", "endGroundPrefab": "EndGround"
            }
            """);
        Application.AssetsPath = tempAssets;
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    public void Dispose()
    {
        Application.AssetsPath = originalAssets;
        EngineRuntime.Reset();
        if (tempAssets is not null && Directory.Exists(tempAssets))
        {
            Directory.Delete(tempAssets, recursive: true);
        }
    }
}
