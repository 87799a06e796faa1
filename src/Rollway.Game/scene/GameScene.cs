using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The game scene, built in code: every object, every designer value (named, together at the top) and the whole
/// event wiring (in <see cref="Wire"/>, and nowhere else).
/// <para>One level, from load to reload:</para>
/// <list type="number">
/// <item>Load. The camera, light, drawing surface, fall zone, ball, bridge tool, level flow, feedback managers and
/// HUD are made; everything wakes up and resolves its services, and the listeners below are added.</item>
/// <item>Start. Level selection builds the course of the stored level and raises the level-ready event: the level
/// flow takes the pin count, sets the ball's speed and torque and its skin, and reports the start; the scene puts a
/// finish listener on the end ground's trigger, points the progress bar at the end ground and, on level 1, starts
/// the tutorial hand over the first gap. The colour theme paints the background, lanes and bridges.</item>
/// <item>Play. The first bridge releases the ball and switches airtime counting on; every bridge laid clicks,
/// pulses lightly and hides the tutorial hand. Pins fly off with a pop; the hit scorer's alerts and score reach the
/// score label and the new-best label; a strike plays the banner. A flight past the airtime delay goes into slow
/// motion once and shows the airtime pop-up, which flies into the score on landing, when slow motion ends.</item>
/// <item>Stuck. The ball still for longer than its alert time opens the stuck offer and the break hint. Breaking the
/// blocking bridge lets the ball roll on, which closes both; Revive puts the ball on its last lane to wait for a
/// bridge; the countdown running out or Give up loses the run.</item>
/// <item>End. The ball entering the end ground's trigger runs the level-up action once and opens the level-complete
/// panel; the ball falling into the fall zone, or the lost offer, runs the game-over action once and opens the fail
/// panel. Either way slow motion stops, counting stops and the matching sound and haptic pattern play.</item>
/// <item>Reload. Continue or Retry (or Restart from the pause menu, which reports the restart first) reloads the
/// scene through the scene loader; the next load starts again at step 1 with the stored level.</item>
/// </list>
/// Escape pauses at any time before the end (time scale 0) with Resume, Restart and Quit. The HUD's panels take
/// presses, so a press on a HUD control never lays or breaks a bridge.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    // Layers and tags.
    public const string BridgeLayer = "Bridge";
    public const int BridgeLayerIndex = 9;
    public const string DrawSurfaceLayer = "DrawSurface";
    public const int DrawSurfaceLayerIndex = 10;
    public const string PlayerTag = "Player";
    public const string TutorialTargetTag = "TutorialTarget";
    public const string BallName = "Ball";

    // Camera: from +x across the course, so the ball runs to the right; the rig follows along z, the height is locked.
    private const float CameraDistance = 20f;
    private const float CameraHeight = 3.5f;
    private const float CameraLead = 7f;
    private const float CameraFieldOfView = 50f;
    private static readonly Vector3 CameraDamping = new(0f, 0f, 0.12f);
    private static readonly Vector3 LightDirection = new(-0.55f, -0.75f, 0.35f);

    // Ball.
    private static readonly Vector3 BallStart = new(0f, 2.5f, 1.5f);
    private const float BallRadius = 0.5f;
    private const float BallAngularDrag = 0.05f;
    private const float TimeToAlert = 2f;
    private static readonly Color BallColor = new(0.95f, 0.35f, 0.3f);

    // Level flow (the level flow's own defaults: 30 levels to the plateau, top speed 30 to 50, torque 40).
    private const int LevelPlateau = 30;
    private const float InitialVelocity = 30f;
    private const float MaxVelocity = 50f;
    private const float InitialTorque = 40f;
    private const float MaxTorque = 40f;

    // Bridge tool.
    private static readonly FloatRange TouchEndAssistance = new(1.5f, 0.6f);
    private static readonly Color BridgeColor = new(0.95f, 0.8f, 0.35f);
    private const float PreviewWidth = 0.22f;
    private const float PreviewOutlineWidth = 0.36f;
    private static readonly Color PreviewColor = new(1f, 1f, 1f, 0.95f);
    private static readonly Color PreviewOutlineColor = new(0.1f, 0.1f, 0.15f, 0.8f);

    // Surfaces: an invisible wall behind the course takes every press; a wide trigger under it catches a fall.
    private static readonly Vector3 DrawSurfaceCentre = new(-2f, 0f, 900f);
    private static readonly Vector3 DrawSurfaceSize = new(1f, 400f, 2400f);
    private static readonly Vector3 FallZoneCentre = new(0f, -12f, 900f);
    private static readonly Vector3 FallZoneSize = new(60f, 4f, 2400f);

    // Scoring and feedback.
    private const int AlertPoolSize = 30;
    private const float AirtimeGroundRange = BallRadius + 0.15f;
    private const float BreakHintRange = 2.5f;
    private const float StuckCountdown = 5f;
    private const float StuckOfferScale = 0.8f;
    private static readonly Color StuckOfferBacking = new(0f, 0f, 0f, 0.12f);
    private const float SlowdownFactor = 0.5f;
    private const float BridgeTintAmount = 0.45f;
    private const int FrameTarget = 60;
    private const float ClickVolume = 0.25f;

    // Background, then lanes and bridges: six schemes, one drawn per level.
    private static readonly ColorScheme[] Schemes =
    [
        new(new Color(0.53f, 0.78f, 0.95f), new Color(0.25f, 0.32f, 0.5f)),
        new(new Color(0.98f, 0.78f, 0.6f), new Color(0.55f, 0.25f, 0.35f)),
        new(new Color(0.7f, 0.9f, 0.75f), new Color(0.18f, 0.42f, 0.38f)),
        new(new Color(0.85f, 0.78f, 0.96f), new Color(0.36f, 0.25f, 0.58f)),
        new(new Color(0.15f, 0.17f, 0.28f), new Color(0.9f, 0.55f, 0.3f)),
        new(new Color(0.99f, 0.93f, 0.7f), new Color(0.3f, 0.45f, 0.7f)),
        new(new Color(0.2f, 0.3f, 0.35f), new Color(0.55f, 0.85f, 0.8f)),
    ];

    /// <summary>Registers the game scene; <paramref name="session"/> carries the launch's autoplay and level count.</summary>
    public static void Register(AutoplaySession? session = null, Func<bool>? pauseKeyPressed = null)
    {
        // The sounds are made once, at start-up, and every load of the scene plays the same clips.
        var clips = GameSounds.CreateAll();
        SceneManager.Register(Name, scene => Build(session, pauseKeyPressed, clips));
    }

    /// <summary>What one build made, for the wiring, the tests and the bot.</summary>
    public sealed class Parts
    {
        public Camera Camera = null!;
        public GameObject Ball = null!;
        public Rigidbody BallBody = null!;
        public PlayerController Player = null!;
        public Accelerator Accelerator = null!;
        public CollisionScorer Scorer = null!;
        public AirtimeController Airtime = null!;
        public DrawLane DrawLane = null!;
        public LevelCreator LevelCreator = null!;
        public LevelManager LevelManager = null!;
        public LevelUpAction LevelUp = null!;
        public GameOverAction GameOver = null!;
        public SoundMananger Sounds = null!;
        public HapticsManager Haptics = null!;
        public TimeManager TimeManager = null!;
        public SceneLoader SceneLoader = null!;
        public TriggerListener FallZone = null!;
        public GameFlow Flow = null!;
        public GameHud Hud = null!;
        public AutoplaySession? Session;
        public AutoplayBot? Bot;
        public Animator StrikeAnimator = null!;
        public int Hits;
        public int Pins;
        public int LevelAtLoad;
    }

    private static void Build(AutoplaySession? session, Func<bool>? pauseKeyPressed, IReadOnlyList<(string name, AudioClip clip)> clips)
    {
        CourseTemplates.EnsureRegistered();
        DefineLayers();
        var p = new Parts { Session = session };

        p.Camera = BuildCamera();
        BuildLight();
        BuildDrawSurface();
        p.FallZone = BuildFallZone();
        var bridgeMaterial = new Material("Bridge", BridgeColor);
        BuildBall(p);
        BuildBridgeTool(p, bridgeMaterial);
        BuildCamerRig(p);

        var managers = new GameObject("Managers");
        p.LevelCreator = managers.AddComponent<LevelCreator>();
        p.LevelManager = managers.AddComponent<LevelManager>();
        p.LevelManager.levelCreator = p.LevelCreator;
        p.LevelManager.playerController = p.Player;
        p.LevelManager.accelerator = p.Accelerator;
        p.LevelManager.levelPlateau = LevelPlateau;
        p.LevelManager.initialVelocity = InitialVelocity;
        p.LevelManager.maxVelocity = MaxVelocity;
        p.LevelManager.initialTorque = InitialTorque;
        p.LevelManager.maxTorque = MaxTorque;
        p.LevelUp = managers.AddComponent<LevelUpAction>();
        p.GameOver = managers.AddComponent<GameOverAction>();
        p.SceneLoader = managers.AddComponent<SceneLoader>();
        managers.AddComponent<QualityHelper>();
        managers.AddComponent<SetFramerateTarget>().frameTarget = FrameTarget;
        p.TimeManager = managers.AddComponent<TimeManager>();
        p.TimeManager.slowdownFactor = SlowdownFactor;
        p.Haptics = managers.AddComponent<HapticsManager>();
        p.Sounds = BuildSounds(managers, clips);
        BuildColorTheme(managers, p.Camera, bridgeMaterial);
        p.Flow = managers.AddComponent<GameFlow>();
        p.Flow.pauseKeyPressed = pauseKeyPressed;
        p.Flow.parts = p;

        p.Hud = GameHud.Create(p.Camera);
        p.Hud.StuckOffer.waitTime = StuckCountdown;
        KeepCourseReachableDuringStuckOffer(p.Hud);
        p.Hud.BreakHint.aim = p.Ball.Transform;
        p.Hud.BreakHint.range = BreakHintRange;
        p.Hud.BreakHint.mask = LayerMask.GetMask(BridgeLayer);
        p.Hud.Progress.followObject = BallName;
        p.Hud.Progress.targetObject = CourseTemplates.EndGround;
        p.Hud.TutorialHand.searchTag = TutorialTargetTag;
        p.StrikeAnimator = p.Hud.Strike.GameObject.AddComponent<Animator>();
        p.Scorer.strike = p.StrikeAnimator;

        p.LevelAtLoad = ServiceManager.Instance.GetSingle<LevelService>().CurrentLevel;
        if (session is { Autoplay: true })
        {
            p.Bot = BuildBot(p, session);
        }
        Wire(p);
    }

    // ---------------------------------------------------------------------------------------------------------------
    // The wiring: every listener of the scene, in the order of one level.
    // ---------------------------------------------------------------------------------------------------------------
    private static void Wire(Parts p)
    {
        var hud = p.Hud;
        var flow = p.Flow;
        var slowMotion = false;

        void EndSlowMotion()
        {
            if (slowMotion)
            {
                slowMotion = false;
                p.TimeManager.StopSlowMotion();
            }
        }

        // Start: the course exists.
        p.LevelCreator.onLevelCreated.AddListener(payload =>
        {
            p.Pins = payload.hitsToPerfect;
            var course = p.LevelCreator.Course;
            var finish = course?.Transform.Find(CourseTemplates.EndGround)?.Find("Finish");
            if (finish is not null)
            {
                var listener = finish.GameObject.AddComponent<TriggerListener>();
                listener.targetTag = PlayerTag;
                listener.onFire.AddListener(_ => flow.Complete());
            }
            hud.Progress.Load();
            if (p.LevelAtLoad == 1 && course is not null)
            {
                StartTutorial(p, course);
            }
        });

        // Play.
        p.StrikeAnimator.AddState("Strike", _ => hud.Strike.PlayStrike());
        p.LevelManager.onScore.AddListener(hud.Score.SetScore);
        p.LevelManager.onScore.AddListener(hud.BestScore.SetScore);
        var firstBridge = true;
        p.DrawLane.bridgeCreated.AddListener(() =>
        {
            p.Sounds.Play(GameSounds.Bridge);
            p.Haptics.Small();
            if (firstBridge)
            {
                // The first bridge releases the ball: airtime counts from now on, and the tutorial has been followed.
                firstBridge = false;
                p.Airtime.CanCount = true;
                hud.TutorialHand.Hide();
            }
        });
        p.DrawLane.bridgeBreaked.AddListener(() => p.Sounds.Play(GameSounds.Click, 1f, ClickVolume));
        // The airtime start comes again in every ground test of a flight: the pop-up is shown and slow motion begins
        // once per flight, and the label only changes when the score does.
        var flying = false;
        p.Airtime.onStarted.AddListener(score =>
        {
            if (flying)
            {
                return;
            }
            flying = true;
            if (!slowMotion && flow.State == GameFlowState.Playing)
            {
                slowMotion = true;
                p.TimeManager.ActiveSlowMotion();
            }
            hud.Airtime.Show(score);
        });
        p.Airtime.onIncrement.AddListener(hud.Airtime.Show);
        p.Airtime.onStoped.AddListener(score =>
        {
            flying = false;
            EndSlowMotion();
            hud.Airtime.Hide(score);
        });

        // Stuck.
        p.Player.onStop.AddListener(flow.OpenStuckOffer);
        p.Player.onStop.AddListener(hud.BreakHint.Show);
        p.Player.onReturnMoviment.AddListener(flow.CloseStuckOffer);
        p.Player.onReturnMoviment.AddListener(hud.BreakHint.Hide);
        flow.onStuckOfferOpened.AddListener(() =>
        {
            EndSlowMotion();
            hud.StuckOffer.Show();
        });
        flow.onStuckOfferClosed.AddListener(hud.StuckOffer.Hide);
        flow.onRevive.AddListener(() =>
        {
            hud.BreakHint.Hide();
            p.Player.Revive();
        });
        hud.ReviveButton.onClick.AddListener(flow.Revive);
        hud.GiveUpButton.onClick.AddListener(flow.GiveUp);
        hud.StuckOffer.onTimeUp.AddListener(flow.GiveUp);

        // End.
        p.FallZone.onFire.AddListener(_ => flow.Fail());
        flow.describeResult = completed =>
        {
            p.Hits = p.LevelManager.Hits;
            return new LevelResult(p.LevelAtLoad, completed, p.LevelManager.Score, p.Hits, p.Pins,
            p.LevelManager.Perfect, flow.SimSeconds, flow.Frames);
        };
        void EndOfLevel()
        {
            EndSlowMotion();
            p.Airtime.CanCount = false;
            hud.StuckOffer.Hide();
            hud.BreakHint.Hide();
            hud.Pause.Hide();
        }
        flow.onCompleted.AddListener(() =>
        {
            EndOfLevel();
            p.LevelUp.Execute();
            p.Sounds.Play(GameSounds.LevelComplete);
            p.Haptics.Success();
            hud.LevelComplete.Show(p.LevelManager.Score, p.Hits, p.Pins);
            p.Session?.Report(flow.Result);
        });
        flow.onFailed.AddListener(() =>
        {
            EndOfLevel();
            p.GameOver.Execute();
            p.Sounds.Play(GameSounds.Fail);
            p.Haptics.Failure();
            hud.Fail.Show();
            p.Session?.Report(flow.Result);
        });

        // Reload.
        hud.ContinueButton.onClick.AddListener(flow.Continue);
        hud.RetryButton.onClick.AddListener(flow.Retry);
        flow.onRestart.AddListener(p.LevelManager.Restart);
        flow.onReload.AddListener(() =>
        {
            EndSlowMotion();
            p.SceneLoader.Reload();
        });

        // Pause.
        flow.onPaused.AddListener(paused =>
        {
            if (paused)
            {
                p.DrawLane.Reset();
                hud.Pause.Show();
            }
            else
            {
                hud.Pause.Hide();
            }
        });
        hud.ResumeButton.onClick.AddListener(flow.Resume);
        hud.RestartButton.onClick.AddListener(flow.Restart);
        hud.QuitButton.onClick.AddListener(flow.Quit);
        flow.onQuit.AddListener(() => Application.Quit(0));

        // Every HUD button clicks.
        foreach (var button in new[] { hud.ContinueButton, hud.RetryButton, hud.ReviveButton, hud.GiveUpButton, hud.ResumeButton, hud.RestartButton, hud.QuitButton })
        {
            button.onClick.AddListener(() => p.Sounds.Play(GameSounds.Click, 1f, ClickVolume));
        }
    }

    // ---------------------------------------------------------------------------------------------------------------
    // The objects.
    // ---------------------------------------------------------------------------------------------------------------
    private static void DefineLayers()
    {
        if (LayerMask.NameToLayer(BridgeLayer) < 0)
        {
            LayerMask.Define(BridgeLayerIndex, BridgeLayer);
        }
        if (LayerMask.NameToLayer(DrawSurfaceLayer) < 0)
        {
            LayerMask.Define(DrawSurfaceLayerIndex, DrawSurfaceLayer);
        }
        // The drawing surface is for the finger only: flung pins and the ball pass through it.
        for (var i = 0; i < 32; i++)
        {
            Physics.IgnoreLayerCollision(DrawSurfaceLayerIndex, i);
        }
    }

    private static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        // Placed on the ball at once, so screen points taken at start (the tutorial hand) are already right.
        go.Transform.Position = new Vector3(CameraDistance, CameraHeight, BallStart.Z + CameraLead);
        go.Transform.Rotation = MathUtil.LookRotation(new Vector3(-1f, 0f, 0f), Vector3.UnitY);
        return camera;
    }

    private static void BuildLight()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(LightDirection), Vector3.UnitY);
        sun.Intensity = 0.95f;
    }

    private static void BuildDrawSurface()
    {
        var surface = new GameObject("Draw Surface") { Layer = DrawSurfaceLayerIndex };
        surface.Transform.Position = DrawSurfaceCentre;
        surface.AddComponent<BoxCollider>().Size = DrawSurfaceSize;
    }

    private static TriggerListener BuildFallZone()
    {
        var zone = new GameObject("Fall Zone");
        zone.Transform.Position = FallZoneCentre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = FallZoneSize;
        box.IsTrigger = true;
        var listener = zone.AddComponent<TriggerListener>();
        listener.targetTag = PlayerTag;
        return listener;
    }

    private static void BuildBall(Parts p)
    {
        var ball = new GameObject(BallName) { Tag = PlayerTag };
        ball.Transform.Position = BallStart;
        var body = ball.AddComponent<Rigidbody>();
        body.AngularDrag = BallAngularDrag;
        // The ball stays in the course's plane and only rolls about x; it never tips sideways.
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = BallRadius;

        var mesh = new GameObject("Ball Mesh");
        mesh.Transform.SetParent(ball.Transform, false);
        var filter = mesh.AddComponent<MeshFilter>();
        filter.Mesh = Mesh.Sphere;
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Ball", BallColor);

        p.Ball = ball;
        p.BallBody = body;
        p.Accelerator = ball.AddComponent<Accelerator>();
        p.Accelerator.rigidbody = body;
        p.Player = ball.AddComponent<PlayerController>();
        p.Player.accelerator = p.Accelerator;
        p.Player.timeToAlert = TimeToAlert;
        p.Player._rigidbody = body;
        p.Player.mainCollider = collider;
        p.Player.mainRenderer = renderer;
        p.Player.meshFilter = filter;

        p.Scorer = ball.AddComponent<CollisionScorer>();
        p.Scorer.targetTag = CourseTemplates.PinTag;
        p.Scorer.poolSize = AlertPoolSize;
        p.Scorer.scoreAlertPrefab = AlertTemplate.Create();

        p.Airtime = ball.AddComponent<AirtimeController>();
        p.Airtime.follow = ball.Transform;
        p.Airtime.range = AirtimeGroundRange;
        p.Airtime.mask = LayerMask.GetMask(CourseTemplates.GroundLayer, BridgeLayer);
    }

    private static void BuildBridgeTool(Parts p, Material bridgeMaterial)
    {
        var go = new GameObject("Draw Lane");
        var line = new GameObject("Preview Line").AddComponent<LineRenderer>();
        line.Width = PreviewWidth;
        line.Color = PreviewColor;
        var outline = new GameObject("Preview Outline").AddComponent<LineRenderer>();
        outline.Width = PreviewOutlineWidth;
        outline.Color = PreviewOutlineColor;
        var outlined = go.AddComponent<OutlinedLine>();
        outlined.line = line;
        outlined.outline = outline;

        var draw = go.AddComponent<DrawLane>();
        draw.mainCamera = p.Camera;
        draw.line = outlined;
        draw.material = bridgeMaterial;
        draw.touchMask = LayerMask.GetMask(CourseTemplates.GroundLayer, DrawSurfaceLayer);
        draw.touchEndAssistance = TouchEndAssistance;
        draw.laneLayer = BridgeLayer;
        draw.laneTag = CourseTemplates.LaneTag;
        p.DrawLane = draw;
        p.Player.drawLane = draw;
    }

    private static void BuildCamerRig(Parts p)
    {
        var rig = p.Camera.GameObject.AddComponent<VirtualCamera>();
        rig.OutputCamera = p.Camera;
        rig.Follow = p.Ball.Transform;
        rig.FollowOffset = new Vector3(CameraDistance, 0f, CameraLead);
        rig.Damping = CameraDamping;
        rig.LookDirection = new Vector3(-1f, 0f, 0f);
        rig.Lens = new LensSettings(CameraFieldOfView, 0.3f, 1000f);
        p.Camera.GameObject.AddComponent<LockVirtualCameraPosition>().yPosition = CameraHeight;
        p.Camera.GameObject.AddComponent<KeepCourseWidthInView>();
    }

    private static SoundMananger BuildSounds(GameObject managers, IReadOnlyList<(string name, AudioClip clip)> clips)
    {
        var sounds = new Sound[clips.Count];
        for (var i = 0; i < clips.Count; i++)
        {
            sounds[i] = new Sound { name = clips[i].name, clip = clips[i].clip, volume = 0.6f, pitch = 1f };
        }
        var manager = managers.AddComponent<SoundMananger>();
        manager.sounds = sounds;
        return manager;
    }

    private static void BuildColorTheme(GameObject managers, Camera camera, Material bridgeMaterial)
    {
        var theme = managers.AddComponent<ColorThemeManager>();
        theme.camera = camera;
        theme.schemes = Schemes;
        theme.primaries = [];
        theme.secundaries = [GroundMaterial(), bridgeMaterial];
        // Added after the theme, so its start step runs after the theme has painted.
        var tint = managers.AddComponent<BridgeTint>();
        tint.theme = theme;
        tint.material = bridgeMaterial;
        tint.amount = BridgeTintAmount;
    }

    // The lanes share the ground block template's material, so painting it paints every lane of the course.
    private static Material? GroundMaterial() =>
        Templates.TryGet(CourseTemplates.GroundBlock, out var ground) ? ground.GetComponent<MeshRenderer>()?.SharedMaterial : null;

    // The player breaks the blocking bridge while the offer counts down, so the offer may not cover the course or
    // take its presses: its backing lets presses through, barely dims, and its box moves to the right edge, away from
    // the ball (which runs in the left third of the screen).
    private static void KeepCourseReachableDuringStuckOffer(GameHud hud)
    {
        if (hud.StuckOffer.GetComponent<Image>() is { } backing)
        {
            backing.RaycastTarget = false;
            backing.Color = StuckOfferBacking;
        }
        if (hud.StuckOffer.Transform.ChildCount > 0 && hud.StuckOffer.Transform.GetChild(0).GetComponent<RectTransform>() is { } box)
        {
            box.SetAnchor(new Vector2(1f, 0.5f));
            box.Pivot = new Vector2(1f, 0.5f);
            box.AnchoredPosition = new Vector2(-24f, 40f);
            box.Transform.LocalScale = new Vector3(StuckOfferScale, StuckOfferScale, 1f);
        }
    }

    private static void StartTutorial(Parts p, GameObject course)
    {
        // The first gap: the end of the first platform and the start of the next piece along the course.
        Transform? first = null;
        Transform? next = null;
        var lanes = new List<Collider>();
        course.GetComponentsInChildren(lanes);
        var firstEnd = float.MaxValue;
        foreach (var c in lanes)
        {
            if (!c.IsTrigger && c.CompareTag(CourseTemplates.LaneTag))
            {
                var end = c.Transform.Position.Z + c.Transform.LocalScale.Z * 0.5f;
                if (end < firstEnd)
                {
                    firstEnd = end;
                    first = c.Transform;
                }
            }
        }
        if (first is null)
        {
            return;
        }
        var nextStart = float.MaxValue;
        foreach (var c in lanes)
        {
            if (!c.IsTrigger && c.CompareTag(CourseTemplates.LaneTag) && c.Transform != first)
            {
                var start = c.Transform.Position.Z - c.Transform.LocalScale.Z * 0.5f;
                if (start > firstEnd && start < nextStart)
                {
                    nextStart = start;
                    next = c.Transform;
                }
            }
        }
        if (next is null)
        {
            return;
        }
        var target = new GameObject("Tutorial Target") { Tag = TutorialTargetTag };
        target.Transform.Position = new Vector3(0.5f, next.Position.Y, nextStart + 0.4f);
        var from = p.Camera.WorldToScreenPoint(new Vector3(0.5f, first.Position.Y, firstEnd - 0.4f));
        var hand = p.Hud.HandImage.Transform;
        hand.Position = new Vector3(from.X, from.Y, hand.Position.Z);
        p.Hud.TutorialHand.Load();
    }

    private static AutoplayBot BuildBot(Parts p, AutoplaySession session)
    {
        if (session.Pointer is null)
        {
            // The desktop host installed the mouse; the bot takes the pointer over for the whole run.
            session.Pointer = Input.Source as ScriptedPointer ?? new ScriptedPointer();
        }
        Input.Source = session.Pointer;
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        bot.flow = p.Flow;
        bot.mainCamera = p.Camera;
        bot.ball = p.Ball.Transform;
        bot.player = p.Player;
        bot.levelCreator = p.LevelCreator;
        bot.continueButton = p.Hud.ContinueButton;
        bot.retryButton = p.Hud.RetryButton;
        bot.reviveButton = p.Hud.ReviveButton;
        bot.pointer = session.Pointer;
        bot.bridgeMask = LayerMask.GetMask(BridgeLayer);
        bot.ballRadius = BallRadius;
        return bot;
    }
}
