/*
 * Feeds recipe files to the game through CourseTestKit and checks how LevelService loads them and
 * how LevelCreator chooses one and builds its course. A file that cannot be used is left out and
 * reported in the kit's errors, while the good ones still load. The files must be in place before
 * the recipes are first asked for, because the service hands out the same array again afterwards.
 * The last test sets no files of its own and checks the shipped data.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The doubled dollar sign means that double braces insert a value and single braces are plain
    /// JSON. The extra text lands just before the closing brace, so it must start with a comma. The
    /// fixed length of 4 and the single floor give three pins per generated segment.
    /// </summary>
    private static string RecipeJson(int minLevel, int segments = 1, string extra = "")
        => $$"""
        {
          "minLevel": {{minLevel}}, "groundPrefab": "GroundBlock", "pinPrefab": "Pin", "endGroundPrefab": "EndGround",
          "segments": { "min": {{segments}}, "max": {{segments}} }, "platformSize": { "min": 4, "max": 4 },
          "platformSpace": { "min": 2, "max": 3 }, "platformHeights": { "min": 0, "max": 1 }, "maxFloor": 1,
          "floorHeights": { "min": 2.5, "max": 3 }, "layer": "Ground", "tag": "Lane"{{extra}}
        }
        """;

    /// <summary>
    /// Level 4 stays with A because B1 needs 5, and 99 falls to C, the greatest minimum below it.
    /// </summary>
    [Theory]
    [InlineData(1, "Levels/A")]
    [InlineData(4, "Levels/A")]
    [InlineData(5, "Levels/B1")]   // B1 and B2 share minLevel 5: the one loaded first wins
    [InlineData(9, "Levels/B1")]
    [InlineData(10, "Levels/C")]
    [InlineData(99, "Levels/C")]
    public void The_recipe_with_the_greatest_minimum_level_reached_is_chosen(int level, string expected)
    {
        using var kit = new CourseTestKit();
        kit.UseAssets(("Levels/A.json", RecipeJson(1)), ("Levels/B1.json", RecipeJson(5)), ("Levels/B2.json", RecipeJson(5)), ("Levels/C.json", RecipeJson(10)));
        var levelService = ServiceManager.Instance.GetSingle<LevelService>();
        levelService.CurrentLevel = level;
        LevelCreator? creator = null;
        // No frame is stepped: the choice is asked for directly, without waiting for the course.
        kit.Host.LoadScene(_ => creator = new GameObject("creator").AddComponent<LevelCreator>());

        Assert.Equal(expected, creator!.GetLevel()!.Name);
        // Repeated calls return the same array, so the files are not turned into new recipes each
        // time.
        Assert.Same(levelService.GetLevelsRecipes(), levelService.GetLevelsRecipes());
    }

    [Fact]
    public void At_start_the_course_is_built_and_its_pin_count_announced()
    {
        using var kit = new CourseTestKit();
        kit.UseAssets(("Levels/A.json", RecipeJson(1, segments: 4)));
        var payloads = new List<LevelPayload>();
        LevelCreator? creator = null;
        kit.Host.LoadScene(_ =>
        {
            creator = new GameObject("creator").AddComponent<LevelCreator>();
            // The listener is added while the scene is being put together, since the event is
            // raised in the first frame and one added later would miss it.
            creator.onLevelCreated.AddListener(payloads.Add);
        });
        kit.Host.Step(1);

        // Four lanes of length 4, three pins each.
        Assert.Single(payloads);
        Assert.Equal(12, payloads[0].hitsToPerfect);
        // The announced number has to match the pins that really stand in the course, because it
        // decides when a level is perfect.
        Assert.Equal(12, creator!.Course!.GetComponentsInChildren<PushPin>().Length);
        Assert.Equal("Level", creator.Course.Name);
    }

    [Fact]
    public void No_applicable_recipe_builds_nothing_and_says_so()
    {
        using var kit = new CourseTestKit();
        // The one recipe starts at level 3, out of reach for the level 1 that the error message
        // names.
        kit.UseAssets(("Levels/A.json", RecipeJson(3)));
        var payloads = new List<LevelPayload>();
        kit.Host.LoadScene(_ => new GameObject("creator").AddComponent<LevelCreator>().onLevelCreated.AddListener(payloads.Add));
        kit.Host.Step(1);

        // The event still comes once, with 0 pins, so listeners hear of the level even without a
        // course.
        Assert.Equal(0, payloads.Single().hitsToPerfect);
        Assert.Null(GameObject.Find("Level"));
        Assert.Contains(kit.Errors, m => m.Contains("level 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover reversed ranges, numbers out of bounds, unknown prefab names, a prefab that
    /// exists but is not accepted as a start segment, and a value of the wrong JSON type. For a
    /// list the message gives the index from 0, so Nowhere is randomSegments[1].
    /// </summary>
    [Theory]
    [InlineData("\"segments\": { \"min\": 3, \"max\": 2 }", "segments")]
    [InlineData("\"platformSize\": { \"min\": 5, \"max\": 4 }", "platformSize")]
    [InlineData("\"platformSpace\": { \"min\": 3, \"max\": 2 }", "platformSpace")]
    [InlineData("\"maxFloor\": 0", "maxFloor")]
    [InlineData("\"multipleFloorChance\": 1.5", "multipleFloorChance")]
    [InlineData("\"randomSegmentChance\": -0.1", "randomSegmentChance")]
    [InlineData("\"pinPrefab\": \"NoSuchPin\"", "pinPrefab")]
    [InlineData("\"randomSegments\": [\"Ramp\", \"Nowhere\"]", "randomSegments[1]")]
    [InlineData("\"startSegmentPrefab\": \"Pin\"", "startSegmentPrefab")]
    [InlineData("\"maxFloor\": \"three\"", "maxFloor")]
    public void A_bad_recipe_is_skipped_with_one_line_naming_file_and_field(string bad, string field)
    {
        using var kit = new CourseTestKit();
        // A later duplicate key overrides the good value.
        kit.UseAssets(("Levels/Bad.json", RecipeJson(1, extra: ", " + bad)), ("Levels/Good.json", RecipeJson(1)));
        var levels = ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes();

        Assert.Equal("Levels/Good", Assert.Single(levels).Name);
        // One error line for one bad file: a second line, or a complaint about the good file,
        // fails here.
        var line = Assert.Single(kit.Errors);
        Assert.Contains("Levels/Bad.json", line, StringComparison.Ordinal);
        Assert.Contains($"'{field}'", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two texts are not valid JSON, while null is valid but yields no recipe; all three
    /// must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{ \"minLevel\": 1, ")]
    [InlineData("")]
    [InlineData("null")]
    public void A_truncated_or_empty_recipe_file_is_skipped_with_one_line(string text)
    {
        using var kit = new CourseTestKit();
        kit.UseAssets(("Levels/Broken.json", text), ("Levels/Good.json", RecipeJson(1)));
        Assert.Single(ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes());
        Assert.Contains("Levels/Broken.json", Assert.Single(kit.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_levels_folder_yields_no_recipes_and_a_clear_message()
    {
        using var kit = new CourseTestKit();
        // A file that is no recipe keeps the folder from being empty and must be passed over.
        kit.UseAssets(("Levels/readme.txt", "not a recipe"));
        Assert.Empty(ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes());
        Assert.Contains(kit.Errors, m => m.Contains("no usable level recipe", StringComparison.Ordinal));
        // The data check has to fail as well and name the folder, so that missing recipes are
        // noticed there too.
        Assert.False(GameDataCheck.Verify(out var message));
        Assert.Contains("Levels", message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_recipes_segments_and_skins_all_load_cleanly_and_form_tiers()
    {
        using var kit = new CourseTestKit();
        var levels = ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes();
        var shop = ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();

        Assert.Empty(kit.Errors);
        Assert.True(GameDataCheck.Verify(out _));
        Assert.True(levels.Length >= 4);
        // Without a recipe that starts at level 1 or below, the first level would have no course.
        Assert.Contains(levels, r => r.MinLevel <= 1);
        // Distinct minimums are counted because of two recipes with the same one, the later is not
        // chosen.
        Assert.True(levels.Select(r => r.MinLevel).Distinct().Count() >= 4);
        Assert.True(shop.Itens.Count >= 8);
        // The selected skin is stored by its ID, so two skins sharing one could not be told apart.
        Assert.Equal(shop.Itens.Count, shop.Itens.Select(i => i.ID).Distinct().Count());
        Assert.True(Templates.Contains("StartSegment") && Templates.Contains("Ramp"));
    }
}
