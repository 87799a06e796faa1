/*
 * Gives the recipe loader one bad file through the kit, then checks both what the load returns and
 * what was logged. Level recipes go through the folder load, where a skipped file means an empty
 * list; skins go through the single load, where it means null. Neither load may throw.
 */
using Rollway.Game.Tests.Level;

namespace Rollway.Game.Tests.Robustness;

/// <summary>
/// Data assets name templates, segments and meshes; a name that resolves to nothing usable costs the file one log
/// line naming the file, the field and what was wrong, and the file is skipped.
/// </summary>
public sealed class NamedReferenceTests
{
    /// <summary>
    /// The rows cover three failures: a name that matches nothing, a JSON value that is not a
    /// string, and a template that exists but is not a segment. Inside a list the field carries its
    /// index, as in requireds[0].
    /// </summary>
    [Theory]
    [InlineData("\"groundPrefab\": \"Nope\"", "field 'groundPrefab'", "unknown template 'Nope'")]
    [InlineData("\"groundPrefab\": 5", "field 'groundPrefab'", "expected a template name")]
    [InlineData("\"requireds\": [\"Nope\"]", "field 'requireds[0]'", "unknown template 'Nope'")]
    [InlineData("\"requireds\": [\"GroundBlock\"]", "field 'requireds[0]'", "template 'GroundBlock' is not a segment")]
    [InlineData("\"requireds\": [true]", "field 'requireds[0]'", "expected a segment template name")]
    public void A_bad_name_in_a_level_recipe_skips_the_file_with_one_line(string entry, string field, string problem)
    {
        using var kit = new CourseTestKit();
        // The entry is pasted in as raw JSON, so each row must hold a whole name and value pair.
        kit.UseAssets(("Levels/Bad.json", "{ \"minLevel\": 1, " + entry + " }"));

        Assert.Empty(RecipeLoader.LoadAll<LevelRecipe>("Levels"));

        // Single also fails if the same bad name is reported twice.
        var line = Assert.Single(kit.Errors);
        Assert.StartsWith("Levels/Bad.json: " + field, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"Cone\"", "unknown mesh 'Cone'")]
    [InlineData("[1]", "expected a mesh name")]
    public void A_bad_mesh_name_in_a_skin_skips_the_file_with_one_line(string mesh, string problem)
    {
        using var kit = new CourseTestKit();
        kit.UseAssets(("Skins/Bad.json", "{ \"mesh\": " + mesh + ", \"scaler\": 1 }"));

        // The load path has no extension, while the logged one ends in .json.
        Assert.Null(RecipeLoader.Load<ShopItemRecipe>("Skins/Bad"));

        var line = Assert.Single(kit.Errors);
        Assert.StartsWith("Skins/Bad.json: field 'mesh'", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }
}
