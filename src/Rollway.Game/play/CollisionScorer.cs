using System.Numerics;
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// On the ball: scores every contact with a target (a pin). Hits no more than a second apart double their points,
/// up to 32, a strike; each scored hit pops up a "+N" text at the pin, counts towards a perfect level and adds its
/// points to the level score.
/// </summary>
public sealed class CollisionScorer : Behaviour
{
    private const int MaxChainScore = 32;
    private const float ChainWindow = 1f;

    private static readonly Color EightColor = new(0f, 1f, 0f, 1f);
    private static readonly Color SixteenColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color StrikeColor = new(1f, 0f, 0f, 1f);

    public string? targetTag;
    public int initialScore = 1;
    public TextMesh? scoreAlertPrefab;
    public bool sequenceIncrement = true;
    public int poolSize = 30;
    public bool useCollision = true;
    public bool useTrigger = true;
    public Animator? strike;

    [NotCopied] public int current = 1;
    [NotCopied] public float timestamp;

    /// <summary>The idle alerts, first in first out.</summary>
    [NotCopied] public readonly List<TextMesh> alerts = new();

    [NotCopied] private LevelManager? levelManager;
    [NotCopied] private SoundMananger? soundManager;
    [NotCopied] private IHapticFeedback? haptics;
    [NotCopied] private readonly Dictionary<TextMesh, ScoreAlert> showing = new();
    [NotCopied] private Color templateColor;
    [NotCopied] private float templateFontSize;

    /// <summary>Alerts made so far, the pool's first ones and any made when it ran dry.</summary>
    public int AlertCount => showing.Count;

    protected override void Awake()
    {
        current = initialScore;
        levelManager = ServiceManager.Instance.GetFromScene<LevelManager>();
        soundManager = ServiceManager.Instance.GetFromScene<SoundMananger>();
        haptics = ServiceManager.Instance.Sdk.Haptics;
        if (!scoreAlertPrefab)
        {
            Debug.LogWarning($"CollisionScorer on '{Name}': no scoreAlertPrefab; hits score without pop-ups");
            return;
        }
        NumberText.Warm();
        templateColor = scoreAlertPrefab!.Color;
        templateFontSize = scoreAlertPrefab.FontSize;
        for (var i = 0; i < poolSize; i++)
        {
            alerts.Add(MakeAlert());
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (useCollision)
        {
            Score(collision.Collider);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (useTrigger)
        {
            Score(other);
        }
    }

    private void Score(Collider collider)
    {
        if (targetTag is null || !collider.CompareTag(targetTag))
        {
            return;
        }
        var t = Time.GameTime;
        if (t - timestamp > ChainWindow)
        {
            current = initialScore;
        }
        else if (sequenceIncrement)
        {
            current = Math.Clamp(current * 2, 1, MaxChainScore);
        }
        timestamp = t;
        ShowAlert(collider.Transform.Position);
        if (current == MaxChainScore)
        {
            Strike();
        }
        if (levelManager)
        {
            levelManager!.Hit();
            levelManager.Score = levelManager.Score + current;
        }
    }

    private void ShowAlert(Vector3 position)
    {
        if (!scoreAlertPrefab)
        {
            return;
        }
        TextMesh? alert = null;
        while (alert is null && alerts.Count > 0)
        {
            alert = alerts[0];
            alerts.RemoveAt(0);
            if (alert.IsDestroyed)
            {
                showing.Remove(alert);
                alert = null;
            }
        }
        // More hits inside 1.2 s than the pool holds: one more alert, which joins the pool when it is done.
        alert ??= MakeAlert();

        // A reused alert starts from the template's look; the styling below is relative to that, so sizes never
        // grow from one show to the next.
        alert.Color = templateColor;
        alert.FontSize = templateFontSize;
        alert.Text = NumberText.WithPlus(current);
        switch (current)
        {
            case 8:
                alert.Color = EightColor;
                break;
            case 16:
                alert.Color = SixteenColor;
                alert.FontSize += 10f;
                break;
            case 32:
            case 35:
            case 50:
                alert.Color = StrikeColor;
                alert.FontSize += 30f;
                break;
        }

        alert.GameObject.SetActive(true);
        var slot = showing[alert];
        var t = alert.Transform;
        slot.Scale = t.LocalScale;
        t.Position = position + Vector3.UnitY * 2f + Vector3.UnitX + Vector3.UnitZ * 2f;
        Tweens.Sequence()
            .Join(t.ScaleTo(slot.Scale, 0.2f).From(Vector3.Zero))
            .Join(t.Jump(t.Position, 1.5f, 1, 1f))
            .SetEase(Ease.OutBounce)
            .Append(t.ScaleTo(Vector3.Zero, 0.2f))
            .SetTarget(t)
            .OnComplete(slot.Done);
    }

    private void Strike()
    {
        if (strike)
        {
            strike!.Play(AnimatorStates.Strike);
        }
        haptics?.HeavyImpact();
        if (soundManager)
        {
            soundManager!.Play(SoundNames.Strike);
        }
    }

    private TextMesh MakeAlert()
    {
        var alert = Instantiate(scoreAlertPrefab!);
        alert.GameObject.SetActive(false);
        showing.Add(alert, new ScoreAlert(this, alert));
        return alert;
    }

    /// <summary>One pooled alert and its completion step, made once so a show allocates nothing.</summary>
    private sealed class ScoreAlert
    {
        private readonly CollisionScorer owner;
        private readonly TextMesh text;

        public ScoreAlert(CollisionScorer owner, TextMesh text)
        {
            this.owner = owner;
            this.text = text;
            Done = Return;
        }

        public Vector3 Scale;

        public Action Done { get; }

        private void Return()
        {
            if (text.IsDestroyed)
            {
                return;
            }
            owner.alerts.Add(text);
            text.Transform.LocalScale = Scale;
            text.GameObject.SetActive(false);
        }
    }
}
