using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The game scene, built in code from the named builders (<see cref="BallBuilder"/>, <see cref="CameraRigBuilder"/>,
/// <see cref="SurfacesBuilder"/>, <see cref="BridgeToolBuilder"/>, <see cref="ManagersBuilder"/>,
/// <see cref="HudBuilder"/>, <see cref="ShopBuilder"/>) with the designer values of <see cref="GameSceneValues"/>, and the scene's event wiring
/// in one place, <see cref="Wire"/>. Four components subscribe themselves, as their own behaviour rather than scene
/// wiring: <see cref="PlayerController"/> to the bridge tool's first bridge (it releases the ball),
/// <see cref="LevelManager"/> to level selection's level-ready event, <see cref="PerfectView"/> to the level flow's
/// perfect event and <see cref="HapticPulseView"/> to the haptics stand-in's pulses.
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
/// <item>Shop. Before the first bridge the HUD's shop button opens the shop over the game (the first scene start with
/// a skin affordable opens it by itself, with its tutorial); drawing is off while it is open. A tile tap pulses
/// lightly, dresses the ball and closes the shop; an unlock sounds and shows the lower gold at once; every coin of a
/// coin burst dings as it lands. Escape closes the shop instead of pausing. The first bridge takes the shop button
/// away: a skin dresses the ball by dropping it where it is, which would drop a rolling ball into a gap.</item>
/// <item>Reload. Continue or Retry (or Restart from the pause menu, which reports the restart first) reloads the
/// scene through the scene loader; the next load starts again at step 1 with the stored level.</item>
/// </list>
/// Escape pauses at any time before the end (time scale 0) with Resume, Settings, Restart and Quit; on a panel Enter
/// or Space presses its main button and Escape backs out of it (see <see cref="FrontEndBuilder"/>, which also puts the
/// title over the first load of a launch and the fade between levels). The HUD's panels take
/// presses, so a press on a HUD control never lays or breaks a bridge.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>
    /// Registers the game scene. <paramref name="onBuilt"/> runs at the end of every build, after the wiring: the
    /// launcher attaches its tools (the bot, the run's level count) there, so the game never knows them.
    /// <paramref name="values"/> replaces the shipped designer values (the launcher's catalogue address, a test's).
    /// </summary>
    /// <paramref name="showTitle"/> puts the title over the first load only: a Continue or Retry goes straight on.
    public static void Register(Action<Parts>? onBuilt = null, GameSceneValues? values = null, bool showTitle = false)
    {
        // The sounds are made once, at start-up, and every load of the scene plays the same clips.
        var clips = GameSounds.CreateAll();
        var v = values ?? GameSceneValues.Default;
        var titlePending = showTitle;
        SceneManager.Register(Name, scene =>
        {
            var title = titlePending;
            titlePending = false;
            Build(onBuilt, clips, v, title);
        });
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
        public PanelKeys Keys = null!;
        public ScreenFade Fade = null!;
        public PopupGuard PopupGuard = null!;
        public BestScoreLineView BestScoreLine = null!;
        public AdsManager Ads = null!;
        public ReloadWithAdsHelper Reloader = null!;
        public AdsEventsHelper AdsEvents = null!;
        public RequestReviewManager Review = null!;
        public CollectRewardView CollectReward = null!;
        public CollectRewardView VideoCollectReward = null!;
        public GetGoldButomView GoldForVideo = null!;
        public RewaredTimerView StuckTimer = null!;
        public CurrencyManager Currency = null!;
        public ShopManager ShopManager = null!;
        public ShopPanel Shop = null!;
        public Animator StrikeAnimator = null!;

        /// <summary>The cross-promotion tile and its controller and manager; null when no catalogue address is set.</summary>
        public CrossPromotionBuilder.Parts? Promotion;
        public int Hits;
        public int Pins;
        public int LevelAtLoad;
    }

    // How far below the fall zone a falling body is frozen: about four seconds of fall past it, far out of the camera's view.
    private const float FallenBodyDepth = 100f;

    private static void Build(Action<Parts>? onBuilt, IReadOnlyList<(string name, AudioClip clip)> clips, GameSceneValues v, bool showTitle)
    {
        CourseTemplates.EnsureRegistered();
        SurfacesBuilder.DefineLayers(v);
        // Room for play's contacts up front: the ball on a seam touching a pin or two, a strike scattering a whole rack
        // at once, and contact table shards seen to reach 17 on the largest courses. A pin knocked off the course is
        // frozen once it has fallen far below the fall zone, out of sight, instead of falling for the rest of the level.
        Physics.Options = new PhysicsWorldOptions
        {
            ContactsPerBody = 8,
            ContactsPerStep = 64,
            ContactsPerTableShard = 37,
            PooledContacts = 128,
            FallLimit = v.FallZoneCentre.Y - FallenBodyDepth,
        };
        var p = new Parts();

        p.Camera = CameraRigBuilder.BuildCamera(v);
        CameraRigBuilder.BuildLight(v);
        SurfacesBuilder.BuildDrawSurface(v);
        p.FallZone = SurfacesBuilder.BuildFallZone(v);
        var bridgeMaterial = BridgeToolBuilder.CreateMaterial(v);
        var ball = BallBuilder.Build(v);
        p.Ball = ball.Ball;
        p.BallBody = ball.Body;
        p.Accelerator = ball.Accelerator;
        p.Player = ball.Player;
        p.Scorer = BallBuilder.AddScorer(ball, v);
        p.Airtime = BallBuilder.AddAirtime(ball, v);
        p.DrawLane = BridgeToolBuilder.Build(v, p.Camera, bridgeMaterial);
        p.Player.drawLane = p.DrawLane;
        CameraRigBuilder.BuildRig(v, p.Camera, p.Ball.Transform);

        var managers = ManagersBuilder.Build(p, v, clips, bridgeMaterial);
        p.Flow = managers.AddComponent<GameFlow>();
        p.Flow.parts = p;
        AdsBuilder.Build(p, v);

        HudBuilder.Build(p, v);
        ShopBuilder.Build(p, v);
        RewardScreensBuilder.Build(p, v);
        FrontEndBuilder.Build(p, showTitle);

        p.LevelAtLoad = ServiceManager.Instance.GetSingle<LevelService>().CurrentLevel;
        Wire(p, v);
        onBuilt?.Invoke(p);
    }

    // ---------------------------------------------------------------------------------------------------------------
    // The wiring: every listener of the scene, in the order of one level.
    // ---------------------------------------------------------------------------------------------------------------
    private static void Wire(Parts p, GameSceneValues v)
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
            var finish = course?.Transform.Find(CourseTemplates.EndGround)?.Find(EndGroundTemplate.FinishName);
            if (finish is not null)
            {
                var listener = finish.GameObject.AddComponent<TriggerListener>();
                listener.targetTag = Tags.Player;
                listener.onFire.AddListener(_ => flow.Complete());
            }
            hud.Progress.Load();
            p.Ads.ShowBanner();
            if (p.LevelAtLoad == 1 && course is not null)
            {
                StartTutorial(p, course);
            }
        });

        // Play.
        p.StrikeAnimator.AddState(AnimatorStates.Strike, _ => hud.Strike.PlayStrike());
        p.LevelManager.onScore.AddListener(hud.Score.SetScore);
        p.LevelManager.onScore.AddListener(hud.BestScore.SetScore);
        var firstBridge = true;
        p.DrawLane.bridgeCreated.AddListener(() =>
        {
            p.Sounds.Play(SoundNames.Bridge);
            p.Haptics.Small();
            if (firstBridge)
            {
                // The first bridge releases the ball: airtime counts from now on, and the tutorial has been followed.
                firstBridge = false;
                p.Airtime.CanCount = true;
                hud.TutorialHand.Hide();
            }
        });
        p.DrawLane.bridgeBreaked.AddListener(() => p.Sounds.Play(SoundNames.Click, 1f, v.ClickVolume));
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
        // The revived ball waits in the air for the next bridge, and drops back onto its lane once released: neither
        // is a flight. Airtime counting pauses until the released ball is back on the ground.
        void ResumeAirtime() => p.Airtime.CanCount = true;
        bool ReleasedOnGround() => flow.State == GameFlowState.Playing && p.Player.Started
            && Physics.CheckSphere(p.Ball.Transform.Position, p.Airtime.range, p.Airtime.mask);
        flow.onRevive.AddListener(() =>
        {
            hud.BreakHint.Hide();
            p.Airtime.CanCount = false;
            p.Player.Revive();
            flow.StartCoroutine(Utils.LazyCall(ResumeAirtime, ReleasedOnGround));
        });
        // Revive is a rewarded video: watched to the end it revives; closed early, none to show, or the countdown
        // running out gives the run up.
        hud.ReviveButton.onClick.AddListener(p.StuckTimer.PerformAction);
        p.StuckTimer.onRewared.AddListener(flow.Revive);
        p.StuckTimer.onFail.AddListener(flow.GiveUp);
        hud.GiveUpButton.onClick.AddListener(flow.GiveUp);

        // End.
        p.FallZone.onFire.AddListener(_ => flow.Fail());
        flow.describeResult = completed =>
        {
            p.Hits = p.LevelManager.Hits;
            return new LevelResult(p.LevelAtLoad, completed, p.LevelManager.Score, p.Hits, p.Pins,
            p.LevelManager.Perfect, flow.SimSeconds, ServiceManager.Instance.GetSingle<PlayerService>().Gold, flow.Frames);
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
            p.Review.Request();
            p.Sounds.Play(SoundNames.LevelComplete);
            p.Haptics.Success();
            hud.LevelComplete.Show(p.LevelManager.Score, p.Hits, p.Pins, p.LevelManager.Perfect, hud.BestScoreLabel.GameObject.ActiveSelf);
        });
        flow.onFailed.AddListener(() =>
        {
            EndOfLevel();
            p.GameOver.Execute();
            p.Sounds.Play(SoundNames.Fail);
            p.Haptics.Failure();
            hud.FailScoreLabel.Value = "Score " + RewardMath.Truncate(p.LevelManager.Score).ToString(System.Globalization.CultureInfo.InvariantCulture);
            hud.Fail.Show();
        });

        // Rewards. Either collect takes both buttons out of play (the gold is paid once) and the next level loads once
        // the coins have landed; a video that could not start gives them back.
        var collecting = false;
        void Collect(CollectRewardView view)
        {
            if (collecting)
            {
                return;
            }
            collecting = true;
            hud.ContinueButton.Interactable = false;
            hud.VideoCollectButton.Interactable = false;
            view.Collect();
        }
        hud.ContinueButton.onClick.AddListener(() => Collect(p.CollectReward));
        hud.VideoCollectButton.onClick.AddListener(() => Collect(p.VideoCollectReward));
        p.Ads.onVideoFail.AddListener(() =>
        {
            if (collecting && !p.VideoCollectReward.Waiting && hud.LevelComplete.IsShown)
            {
                collecting = false;
                hud.ContinueButton.Interactable = true;
            }
        });
        System.Collections.IEnumerator ContinueAfterCoins()
        {
            var until = Time.UnscaledTime + v.CollectContinueDelay;
            while (Time.UnscaledTime < until)
            {
                yield return null;
            }
            flow.Continue();
        }
        void Collected()
        {
            p.Shop.Currency.onAnimationCompleted.AddListener(flow.Continue);
            flow.StartCoroutine(ContinueAfterCoins());
        }
        p.CollectReward.onCollected.AddListener(Collected);
        p.VideoCollectReward.onCollected.AddListener(Collected);
        hud.GoldVideoButton.onClick.AddListener(p.GoldForVideo.ShowVideo);
        p.GoldForVideo.onGoldAdded.AddListener(p.Shop.Currency.Animate);

        // Reload.
        hud.RetryButton.onClick.AddListener(flow.Retry);
        flow.onRestart.AddListener(p.LevelManager.Restart);
        flow.onReload.AddListener(() =>
        {
            EndSlowMotion();
            p.Fade.FadeOutThen(p.Reloader.Reload);
        });

        // Ads: every impression and video outcome to analytics; a full-screen ad holds the pause key.
        p.Ads.onBannerShown.AddListener(p.AdsEvents.SendShowBanner);
        p.Ads.onInterstitialShown.AddListener(p.AdsEvents.SendShowInterstitial);
        p.Ads.onVideoStarted.AddListener(p.AdsEvents.SendRewaredVideoStarted);
        p.Ads.onVideoCompleted.AddListener(p.AdsEvents.SendRewaredVideoCompleted);
        p.Ads.onVideoClosed.AddListener(p.AdsEvents.SendRewaredVideoClosed);
        var adsService = p.Ads.adsService;
        flow.pauseBlocked = () => adsService is { FullScreenAdShowing: true };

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

        // Shop. The open button only works while the ball waits for its first bridge.
        var shop = p.Shop;
        p.DrawLane.bridgeCreated.AddListener(() => shop.OpenButton.GameObject.SetActive(false));
        if (shop.TileTemplate.selectable is Button tile)
        {
            // Added to the template: every tile copied from it pulses on its tap.
            tile.onClick.AddListener(p.Haptics.Small);
        }
        p.ShopManager.onUnlocked.AddListener(() =>
        {
            p.Sounds.Play(SoundNames.Unlock);
            // Spending shows at once; arriving gold is shown by the coin burst when it lands.
            shop.Currency.UpdateText();
        });
        var coinSound = p.Sounds.sounds.FirstOrDefault(s => s.name == SoundNames.Coin);
        // Every coin dings as it lands, even while the last one still rings.
        shop.Currency.onCoinArrived.AddListener(() => coinSound?.source?.PlayOneShot(coinSound.clip, coinSound.volume));

        // Cross-promotion: a tap on the tile runs the button's click; a promotion on screen and a tap are reported.
        if (p.Promotion is { } promo)
        {
            CrossPromotionBuilder.Wire(promo);
        }

        // Every HUD button clicks.
        foreach (var button in new[] { hud.ContinueButton, hud.VideoCollectButton, hud.GoldVideoButton, hud.RetryButton, hud.ReviveButton, hud.GiveUpButton, hud.ResumeButton, hud.RestartButton, hud.QuitButton,
            shop.OpenButton, shop.CloseButton, shop.UnlockButton })
        {
            button.onClick.AddListener(() => p.Sounds.Play(SoundNames.Click, 1f, v.ClickVolume));
        }
    }

    private static void StartTutorial(Parts p, GameObject course)
    {
        // The hand drags across the first gap: from the end of the first platform to the start of the next piece.
        var map = CourseMap.Read(course);
        if (!map.TryGetFirstGap(out var gap))
        {
            return;
        }
        var first = map.Pieces[gap.From];
        var next = map.Pieces[gap.To];
        var target = new GameObject("Tutorial Target") { Tag = Tags.TutorialTarget };
        target.Transform.Position = new Vector3(0.5f, next.CentreYAt(next.StartZ + 0.4f), next.StartZ + 0.4f);
        var from = p.Camera.WorldToScreenPoint(new Vector3(0.5f, first.CentreYAt(first.EndZ - 0.4f), first.EndZ - 0.4f));
        var hand = p.Hud.HandImage.Transform;
        hand.Position = new Vector3(from.X, from.Y, hand.Position.Z);
        p.Hud.TutorialHand.Load();
    }
}
