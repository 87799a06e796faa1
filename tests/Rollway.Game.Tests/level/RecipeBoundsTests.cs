using System.Numerics;

namespace Rollway.Game.Tests.Level;

/// <summary>The recipe and segment checks at the very edges of what they accept.</summary>
public sealed class RecipeBoundsTests
{
    [Theory]
    [InlineData("platformSize", 0f, 4f, false)]         // a lane of length 0 is no lane
    [InlineData("platformSize", 0.01f, 4f, true)]
    [InlineData("platformSpace", 0f, 2f, true)]         // segments may touch
    [InlineData("platformSpace", -0.01f, 2f, false)]
    [InlineData("segments", 0f, 0f, true)]               // start, required segments and end ground only
    [InlineData("segments", -1f, 2f, false)]
    [InlineData("randomSegmentChance", 0f, 0f, true)]
    [InlineData("randomSegmentChance", 1f, 1f, true)]
    [InlineData("randomSegmentChance", 1.01f, 1.01f, false)]
    [InlineData("randomSegmentChance", -0.01f, -0.01f, false)]
    [InlineData("multipleFloorChance", 0f, 0f, true)]
    [InlineData("multipleFloorChance", 1f, 1f, true)]
    [InlineData("multipleFloorChance", 1.01f, 1.01f, false)]
    [InlineData("multipleFloorChance", -0.01f, -0.01f, false)]
    public void A_recipe_accepts_its_bounds_up_to_the_edge(string field, float min, float max, bool valid)
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe();
        switch (field)
        {
            case "platformSize": recipe.platformSize = new FloatRange(min, max); break;
            case "platformSpace": recipe.platformSpace = new FloatRange(min, max); break;
            case "segments": recipe.segments = new IntRange((int)min, (int)max); break;
            case "randomSegmentChance": recipe.randomSegmentChance = min; break;
            default: recipe.multipleFloorChance = min; break;
        }

        var problem = ((ILoadedAsset)recipe).Validate();

        Assert.Equal(valid ? null : field, problem?.field);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0.5f, true)]
    public void A_hand_made_segment_needs_a_length_above_0(float length, bool valid)
    {
        var segment = new SegmentRecipe
        {
            length = length,
            pieces = [new SegmentPiece { start = Vector3.Zero, end = new Vector3(0f, 0f, 0.5f) }],
        };

        var problem = ((ILoadedAsset)segment).Validate();

        // A piece cannot fit a segment of no length, so without the length check the piece would be blamed.
        Assert.Equal(valid ? null : "length", problem?.field);
    }
}
