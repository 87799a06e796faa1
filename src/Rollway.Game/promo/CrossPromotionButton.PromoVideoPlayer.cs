using System.Collections;
using System.Diagnostics;
using Rollway.Engine;
using Debug = Rollway.Engine.Debug;

namespace Rollway.Game;

public sealed partial class CrossPromotionButton
{
    /// <summary>
    /// The one video player of the process, on an object named "PromoVideoPlayer" kept across scene loads. It
    /// remembers the promotion whose video it holds (prepared or still preparing), so a reload that shows the same
    /// promotion plays at once; a failed or timed-out preparation is forgotten, so the next show tries again.
    /// </summary>
    public sealed class PromoVideoPlayer : Behaviour
    {
        /// <summary>Name of the shared player's scene object.</summary>
        public const string OBJECT_NAME = "PromoVideoPlayer";

        private static PromoVideoPlayer? instance;
        private static readonly WaitForEndOfFrame endOfFrame = new();

        [NotCopied] public VideoPlayer? videoPlayer;

        /// <summary>Longest a video may take to prepare, in real seconds, before the promotion is given up.</summary>
        public float prepareTimeout = 15f;

        static PromoVideoPlayer()
        {
            EngineRuntime.AddResetHook(static () => instance = null);
        }

        /// <summary>The promotion whose video is loaded or loading; empty at first and after a failure.</summary>
        public Promotion CurrentPromotion { get; private set; } = Promotion.Empty;

        /// <summary>The shared player, created on first use.</summary>
        public static PromoVideoPlayer Instance
        {
            get
            {
                if (EngineObject.IsMissing(instance))
                {
                    var go = new GameObject(OBJECT_NAME);
                    instance = go.AddComponent<PromoVideoPlayer>();
                }
                return instance!;
            }
        }

        /// <summary>The video's output texture.</summary>
        public Texture? Texture => videoPlayer?.Texture;

        /// <summary>True when the player holds <paramref name="promotion"/>'s video, prepared or preparing.</summary>
        public bool Holds(Promotion promotion) =>
            videoPlayer is not null && (videoPlayer.IsPrepared || videoPlayer.IsPreparing)
            && string.Equals(CurrentPromotion.id, promotion.id, StringComparison.Ordinal);

        /// <summary>Loads and prepares the promotion's video; ends at once when that video is already loaded or loading.</summary>
        public IEnumerator PrepareAsync(Promotion promotion)
        {
            if (videoPlayer is null || Holds(promotion))
            {
                yield break;
            }
            CurrentPromotion = promotion;
            videoPlayer.Url = promotion.promoVideoUrl;
            videoPlayer.Prepare();
            var started = Stopwatch.GetTimestamp();
            while (!videoPlayer.IsPrepared)
            {
                if (!string.Equals(CurrentPromotion.id, promotion.id, StringComparison.Ordinal))
                {
                    yield break;
                }
                if (videoPlayer.Error is not null)
                {
                    // The video player has said why in the log.
                    Forget();
                    yield break;
                }
                if (Stopwatch.GetElapsedTime(started).TotalSeconds > prepareTimeout)
                {
                    Debug.LogWarning($"PromoVideoPlayer: the video of promotion '{promotion.id}' was not ready within {prepareTimeout:0.#} s; not shown");
                    videoPlayer.Url = "";
                    Forget();
                    yield break;
                }
                yield return endOfFrame;
            }
        }

        /// <summary>Plays from the first frame.</summary>
        public void Play()
        {
            if (videoPlayer is null)
            {
                return;
            }
            videoPlayer.Frame = 0;
            videoPlayer.Play();
        }

        /// <summary>Pauses; the next <see cref="Play"/> starts from the first frame again.</summary>
        public void Stop() => videoPlayer?.Pause();

        protected override void Awake()
        {
            if (!EngineObject.IsMissing(instance) && !ReferenceEquals(instance, this))
            {
                Destroy(this);
                return;
            }
            // A player placed in a scene that wakes before anyone asked for the shared one becomes the shared one.
            instance = this;
            videoPlayer = GameObject.AddComponent<VideoPlayer>();
            videoPlayer.IsLooping = true;
            videoPlayer.AudioOutputMode = VideoAudioOutputMode.None;
            videoPlayer.PlayOnAwake = false;
            DontDestroyOnLoad(GameObject);
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(instance, this))
            {
                instance = null;
            }
        }

        private void Forget() => CurrentPromotion = Promotion.Empty;
    }
}
