/*
 * Runs the level flow through LevelManagerScene and checks speed and torque, skin bonuses, perfect
 * levels, scores, the two end actions and the analytics events. Building the scene also loads it
 * and steps one frame, so the assertions look at a level that has already started. Levels, skins
 * and preferences live in shared services, so a test that needs them in place early passes a
 * callback that runs before the load. Values of the manager itself go through the tuning callback,
 * which runs while the scene is put together.
 */
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Level;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Reads the worn skin from the player service at call time, so the scene must be built first:
    /// on a fresh store it is the scene's start that selects a skin.
    /// </summary>
    private static float Bonus(Func<PlayerConfig, float> pick) =>
        pick(((ShopItemRecipe)LevelManagerScene.Player.SelectedItem!).GetPlayerConfig());

    /// <summary>
    /// The expected speeds lie on a line from 30 to 50 that ends at the plateau: level 15 of 30
    /// gives 30 + 20 * 0.5 = 40. Torque runs from 40 to maxTorque in the same way, so level 5 of 10
    /// with a maximum of 60 gives 50.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30f + 20f / 30f, 40f)]   // a stored 0 is out of range and plays as level 1
    [InlineData(1, 30, 30f + 20f / 30f, 40f)]
    [InlineData(15, 30, 40f, 40f)]
    [InlineData(45, 30, 50f, 40f)]   // past the plateau: the maximum
    [InlineData(5, 10, 40f, 50f)]    // torque grows too when the maximum differs
    public void Speed_and_torque_follow_the_level_then_the_skin_adds_its_bonus(int level, int plateau, float velocity, float torque)
    {
        var scene = new LevelManagerScene(level, m =>
        {
            m.levelPlateau = plateau;
            // With a maximum of 40, equal to the starting torque, the level has no effect on
            // torque; the row with plateau 10 is the one that shows it growing.
            m.maxTorque = plateau == 10 ? 60f : 40f;
        });

        Assert.Equal(velocity + Bonus(c => c.velocityBonus), scene.Accelerator.MaxVelocity, 4);
        Assert.Equal(torque + Bonus(c => c.torqueBonus), scene.Accelerator.Torque, 4);
    }

    [Fact]
    public void Without_a_selected_skin_the_default_is_stored_and_worn()
    {
        // The check inside the callback proves the key is absent before the load, so the value
        // read below was written by the scene.
        var scene = new LevelManagerScene(3, before: () => Assert.False(PlayerPrefs.HasKey(PlayerService.SELECTED_KEY)));

        Assert.Same(LevelManagerScene.Shop.DefaultItem, LevelManagerScene.Player.SelectedItem);
        Assert.Equal(LevelManagerScene.Shop.DefaultItem.ID.ToString("D"), PlayerPrefs.GetString(PlayerService.SELECTED_KEY));
        // Taking off the speed of level 3, 30 + 2 = 32, leaves the skin's bonus alone.
        Assert.Equal(((ShopItemRecipe)LevelManagerScene.Shop.DefaultItem).GetPlayerConfig().velocityBonus,
            scene.Accelerator.MaxVelocity - (30f + 20f * 3f / 30f), 4);
    }

    [Fact]
    public void After_reloads_the_skins_bonuses_are_added_once_on_the_levels_values()
    {
        ShopItemRecipe skin = null!;
        var scene = new LevelManagerScene(10, before: () =>
        {
            // The largest bonus makes a repeated addition easy to see, and the check for a bonus
            // other than 0 below keeps the test from passing without proving anything.
            skin = LevelManagerScene.Shop.Itens.OrderByDescending(i => i.velocityBonus).First();
            LevelManagerScene.Player.SelectedItem = skin;
        });
        Assert.NotEqual(0f, skin.velocityBonus);
        scene.Reload();
        scene.Reload();

        // One load comes from the constructor and two from the reloads.
        Assert.Equal(3, scene.Loads);
        Assert.Equal(30f + 20f / 3f + skin.velocityBonus, scene.Accelerator.MaxVelocity, 4);
        Assert.Equal(40f + skin.torqueBonus, scene.Accelerator.Torque, 4);
        // The old level's components left the registry's cache with it.
        Assert.Same(scene.Manager, ServiceManager.Instance.GetFromScene<LevelManager>());
    }

    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(3, 5, 1)]   // hits past the pin count raise nothing more
    [InlineData(0, 4, 0)]   // a course without pins is never perfect
    public void The_hit_that_reaches_the_pin_count_makes_the_level_perfect_once(int pins, int hits, int perfects)
    {
        var scene = new LevelManagerScene(1);
        var raised = 0;
        scene.Manager.onPerfect.AddListener(() => raised++);
        // Raising the creator's event by hand replaces the pin count of the course that was really
        // built with the count of this row.
        scene.Manager.levelCreator!.onLevelCreated.Invoke(new LevelPayload(pins));

        for (var i = 0; i < hits; i++)
        {
            scene.Manager.Hit();
        }

        Assert.Equal(perfects, raised);
        Assert.Equal(perfects == 1, scene.Manager.Perfect);
        // The hit count runs on past the pin count: 5 hits on 3 pins leave Hits at 5 although the
        // event came once.
        Assert.Equal(hits, scene.Manager.Hits);
    }

    [Fact]
    public void The_level_ready_event_sets_the_pin_count_and_score_writes_are_announced()
    {
        var scene = new LevelManagerScene(1);
        var creator = scene.Manager.levelCreator!;
        // Counting the pins in the built course checks the announced number against what is really
        // there.
        Assert.Equal(creator.Course!.GetComponentsInChildren<PushPin>().Length, scene.Manager.Pins);
        var scores = new List<float>();
        scene.Manager.onScore.AddListener(scores.Add);

        scene.Manager.Score += 8f;
        scene.Manager.Score += 16f;

        // Listeners receive the new total, not the amount added: 8, then 8 + 16 = 24.
        Assert.Equal([8f, 24f], scores);
        Assert.Equal(24f, scene.Manager.Score);
    }

    [Theory]
    [InlineData(120f, 150f, 150f)]
    [InlineData(150f, 150f, 150f)]
    [InlineData(180.5f, 150f, 180.5f)]
    public void A_level_up_keeps_the_best_score_and_advances_the_level(float score, float best, float expectedBest)
    {
        var scene = new LevelManagerScene(4);
        LevelManagerScene.Levels.BestScore = best;
        scene.Manager.Score = score;

        scene.LevelUp.Execute();

        Assert.Equal(expectedBest, LevelManagerScene.Levels.BestScore);
        Assert.Equal(5, LevelManagerScene.Levels.CurrentLevel);
        // The new level must also reach the stored preferences, not just the service's property.
        Assert.Equal(5, PlayerPrefs.GetInt(PreferenceKeys.LEVEL));
    }

    [Fact]
    public void A_game_over_reports_the_failure_and_stores_nothing()
    {
        var scene = new LevelManagerScene(6);
        LevelManagerScene.Levels.BestScore = 10f;
        scene.Manager.Score = 99f;
        // Drops the events sent while the level started, so that the single event found below is
        // the failure.
        TestSdk.Analytics.Clear();

        scene.GameOver.Execute();

        Assert.Equal(6, LevelManagerScene.Levels.CurrentLevel);
        Assert.Equal(10f, LevelManagerScene.Levels.BestScore);
        var e = Assert.Single(TestSdk.Analytics.Events);
        Assert.Equal(ProgressionStatus.Fail, e.Status);
        // The level is reported as five digits with leading zeros, so 6 becomes 00006.
        Assert.Equal("00006", e.Part2);
    }

    [Fact]
    public void Start_reports_the_level_and_restart_sends_its_design_event()
    {
        var scene = new LevelManagerScene(7);
        var start = Assert.Single(TestSdk.Analytics.Events, e => e.Kind == "progression");
        Assert.Equal(ProgressionStatus.Start, start.Status);
        Assert.Equal(Application.Version, start.Part1);
        Assert.Equal("00007", start.Part2);

        scene.Manager.Restart();

        // The restart event is the newest in the list, after those from the start of the level.
        var restart = TestSdk.Analytics.Events[^1];
        Assert.Equal(("design", "Restart", 7f), (restart.Kind, restart.Name, restart.Value));
    }
}
