using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The perfect banner: hidden at wake-up, shown for the rest of the level when the level flow announces a perfect level.</summary>
public sealed class PerfectView : Behaviour
{
    public LevelManager? levelManager;

    [NotCopied] private Action? show;

    protected override void Awake()
    {
        levelManager = ServiceManager.Instance.GetFromScene<LevelManager>();
        show = Show;
        levelManager?.onPerfect.AddListener(show);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (show is not null && levelManager is not null && !levelManager.IsDestroyed)
        {
            levelManager.onPerfect.RemoveListener(show);
        }
    }

    private void Show()
    {
        if (!IsDestroyed)
        {
            GameObject.SetActive(true);
        }
    }
}
