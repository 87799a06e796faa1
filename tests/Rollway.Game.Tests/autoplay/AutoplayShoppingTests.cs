/*
 * Starts the bot on level 2 with 20000 gold and checks that it spends what it can in the shop,
 * then still plays two levels. The balance is rebuilt from the session's results and compared with
 * each log line and, at the end, with the player service.
 */
using Rollway.Engine;
using Rollway.Tools;
using Rollway.Game.Tests.Scenes;

namespace Rollway.Game.Tests.Autoplay;

public sealed class AutoplayShoppingTests
{
    private static ShopService<ShopItemRecipe> Catalogue => ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_gold_the_bot_unlocks_through_the_shop_closes_it_and_plays_the_level(bool tutorialShown)
    {
        var output = new StringWriter();
        var session = new AutoplaySession(autoplay: true, levelsToPlay: 2, output);
        // The preferences are written before the scene loads, so the game starts with this gold
        // and tutorial state.
        using var kit = new GameSceneKit(seed: 2, session: session, startLevel: 2, beforeLoad: () =>
        {
            PlayerPrefs.SetInt(PreferenceKeys.CURRENCY, 20000);
            PlayerPrefs.SetInt(PreferenceKeys.SHOW_TUTORIAL, tutorialShown ? 1 : 0);
        });

        Assert.True(kit.Host.StepUntil(() => Application.QuitRequested, 60 * 60 * 4), "two levels did not finish");

        // 4000 for the first skin and 12000 for the second leave 4000, short of the third's 20000; each completed
        // level then pays its gold (three times over with the video the bot takes on even levels).
        Assert.Equal(3, Catalogue.Itens.Count(i => i.Unlocked));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var gold = 4000;
        for (var i = 0; i < lines.Length; i++)
        {
            var r = session.Results[i];
            // A failed level pays nothing. A completed level 2 with a score of 57.6 pays 3 * 57 =
            // 171.
            gold += r.Completed ? (r.Level % 2 == 0 ? 3 : 1) * (int)r.Score : 0;
            Assert.Matches($@" gold={gold} ads=\d+$", lines[i].TrimEnd());
        }
        Assert.Equal(gold, ServiceManager.Instance.GetSingle<PlayerService>().Gold);
        Assert.True(session.Completed >= 1, string.Join(" | ", lines));
        // The flag ends at 1 in both cases, so a run that starts with it at 0 has to set it on the
        // way.
        Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.SHOW_TUTORIAL, 0));
    }
}
