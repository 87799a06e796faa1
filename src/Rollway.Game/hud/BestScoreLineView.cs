using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// "Best N" under the score during play, so the player knows what to beat; it gives way to the new-best label once
/// the score reaches it, and stays away while there is no best yet.
/// </summary>
public sealed class BestScoreLineView : Behaviour
{
    public Text label = null!;

    /// <summary>The new-best label, which takes this line's place.</summary>
    public GameObject? newBestLabel;

    protected override void Start()
    {
        var best = ServiceManager.Instance.GetSingle<LevelService>().BestScore;
        label.Value = "Best " + ((int)best).ToString(CultureInfo.InvariantCulture);
        label.GameObject.SetActive(best > 0f);
        Enabled = best > 0f;
    }

    protected override void Update()
    {
        if (newBestLabel is not null && newBestLabel.ActiveSelf)
        {
            label.GameObject.SetActive(false);
            Enabled = false;
        }
    }
}
