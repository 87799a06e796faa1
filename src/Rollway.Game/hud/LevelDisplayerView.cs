using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Shows "Level n" for the stored current level, once, on wake-up.</summary>
public sealed class LevelDisplayerView : Behaviour
{
    public Text? textRenderer;

    protected override void Awake()
    {
        if (textRenderer is null)
        {
            return;
        }
        var level = ServiceManager.Instance.GetSingle<LevelService>().CurrentLevel;
        textRenderer.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }
}
