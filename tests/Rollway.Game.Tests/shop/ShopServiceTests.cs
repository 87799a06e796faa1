/*
 * Checks the shop's catalogue, its stored ownership list, and the step from a skin's JSON recipe
 * to the ball's configuration. Most shop tests open a CourseTestKit, hand it in-memory asset files
 * from Catalogue, then construct a ShopService, which reads the configuration, the skins and the
 * list under FREE_KEY. That order matters, because assets and preferences must be in place before
 * the constructor runs. Tests that replace one skin do so through index 2 of the Catalogue array.
 * The recipe tests build a ShopItemRecipe directly and need no kit.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Level;

namespace Rollway.Game.Tests.Shop;

public sealed class ShopServiceTests
{
    private const string A = "6f1c2a3b-0d4e-4f5a-8b6c-7d8e9fa0b1c2";
    private const string B = "0a1b2c3d-4e5f-4a6b-9c7d-8e9fa0b1c2d3";
    private const string C = "9d8c7b6a-5f4e-4d3c-ab2a-190817263544";

    /// <summary>
    /// The extra text goes in after the id, so it must begin with a comma. It may repeat a key
    /// written earlier in the object, such as mesh, and the tests then count on the later value
    /// being the one read.
    /// </summary>
    private static string Skin(string name, string id, string extra = "")
        => $$"""{ "_name": "{{name}}", "materials": [{ "name": "{{name}}", "color": "#FF0000" }], "mesh": "Sphere", "id": "{{id}}"{{extra}} }""";

    /// <summary>
    /// The itens argument is the inside of a JSON array, so each name carries its own quotes. All
    /// three skin files are supplied even when itens lists fewer. Keep the order of the entries:
    /// the configuration is index 0 and Skins/B.json is index 2, which other tests overwrite.
    /// </summary>
    private static (string, string)[] Catalogue(string first = "Skins/A", string itens = "\"Skins/A\", \"Skins/B\", \"Skins/C\"")
        =>
        [
            ("Configs/ShopServiceConfig.json", $$"""{ "firstUnlocked": "{{first}}", "itens": [{{itens}}] }"""),
            ("Skins/A.json", Skin("A", A)),
            ("Skins/B.json", Skin("B", B)),
            ("Skins/C.json", Skin("C", C)),
        ];

    [Fact]
    public void The_first_launch_owns_only_the_first_skin_and_writes_its_entry_once()
    {
        using var kit = new CourseTestKit();
        kit.UseAssets(Catalogue());
        var shop = new ShopService<ShopItemRecipe>();

        Assert.Equal(A + "|", PlayerPrefs.GetString(ShopService<ShopItemRecipe>.FREE_KEY));
        Assert.Equal(new[] { true, false, false }, shop.Itens.Select(i => i.Unlocked).ToArray());
        Assert.Same(shop.Itens[0], shop.DefaultItem);

        // The second purchase of the same skin must leave the stored list alone, otherwise C would
        // appear twice in the string checked below.
        shop.Buy(shop.Itens[2], 0);
        shop.Buy(shop.Itens[2], 0);
        // A second service has only the stored string to go by, so C showing as unlocked there
        // proves that the purchase was saved and read back.
        var later = new ShopService<ShopItemRecipe>();
        Assert.Equal(A + "|" + C + "|", PlayerPrefs.GetString(ShopService<ShopItemRecipe>.FREE_KEY));
        // Two entries of 36 characters, each followed by a separator: 2 × (36 + 1) = 74.
        Assert.Equal(74, PlayerPrefs.GetString(ShopService<ShopItemRecipe>.FREE_KEY).Length);
        Assert.Equal(new[] { true, false, true }, later.Itens.Select(i => i.Unlocked).ToArray());
    }

    [Fact]
    public void The_first_skin_is_owned_even_when_it_is_not_on_sale()
    {
        using var kit = new CourseTestKit();
        // Skins/A is still named as firstUnlocked and its file exists, but the sale list holds B
        // alone. A's entry is therefore written although no item in Itens carries it.
        kit.UseAssets(Catalogue(itens: "\"Skins/B\""));
        var shop = new ShopService<ShopItemRecipe>();

        Assert.Equal(A + "|", PlayerPrefs.GetString(ShopService<ShopItemRecipe>.FREE_KEY));
        Assert.Equal(B, Assert.Single(shop.Itens).ID.ToString());
        Assert.False(shop.Itens[0].Unlocked);
    }

    /// <summary>
    /// Pieces are cut at the separator and judged one by one: blank or unparsable ones drop out,
    /// repeats stay, and a last piece counts even with no separator after it. A list cut off in
    /// mid-entry loses just that entry, as in the last row.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("not-a-guid||" + B + "|", new[] { B })]
    [InlineData(B + "|" + B + "|", new[] { B, B })]
    [InlineData("6F1C2A3B-0D4E-4F5A-8B6C-7D8E9FA0B1C2|", new[] { A })]
    [InlineData("00000000-0000-0000-0000-000000000000|" + A, new[] { A })]
    [InlineData(A + "|truncated-6f1c", new[] { A })]
    public void The_owned_list_skips_malformed_pieces_and_keeps_order_and_repeats(string stored, string[] expected)
    {
        using var kit = new CourseTestKit();
        PlayerPrefs.SetString(ShopService<ShopItemRecipe>.FREE_KEY, stored);
        // Both sides are Guid values, so letter case in the stored text does not matter. The call
        // is static and no assets were set up, so reading the list does not depend on a catalogue.
        Assert.Equal(expected.Select(Guid.Parse).ToList(), ShopService<ShopItemRecipe>.GetUnlockeds());
    }

    [Fact]
    public void Upper_case_and_repeated_entries_mark_the_skin_owned_without_a_new_entry()
    {
        using var kit = new CourseTestKit();
        kit.UseAssets(Catalogue());
        // If ownership were compared as text, the upper-case A would not match and the constructor
        // would append a lower-case entry. The unchanged string below shows that the match is made
        // on the parsed value.
        var stored = A.ToUpperInvariant() + "|" + B + "|" + B + "|";
        PlayerPrefs.SetString(ShopService<ShopItemRecipe>.FREE_KEY, stored);
        var shop = new ShopService<ShopItemRecipe>();

        Assert.Equal(stored, PlayerPrefs.GetString(ShopService<ShopItemRecipe>.FREE_KEY));
        Assert.Equal(new[] { true, true, false }, shop.Itens.Select(i => i.Unlocked).ToArray());
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Bounciness_is_clamped_to_0_1_and_friction_passes_unchanged(float bounciness, float expected)
    {
        var recipe = new ShopItemRecipe { bounciness = bounciness, staticFriction = 0.4f, frictionCombine = PhysicMaterialCombine.Maximum };
        var material = recipe.GetPlayerConfig().physicMaterial!;
        Assert.Equal(expected, material.Bounciness);
        // The recipe does not set dynamic friction, so this is its default. Being above 1, it also
        // shows that the 0 to 1 limit put on bounciness is not applied to friction.
        Assert.Equal(10f, material.DynamicFriction);
        Assert.Equal(0.4f, material.StaticFriction);
        Assert.Equal(PhysicMaterialCombine.Maximum, material.FrictionCombine);
        Assert.Equal("Ball", material.Name);
    }

    [Fact]
    public void Every_player_config_gets_a_physics_material_of_its_own_and_shares_the_rest()
    {
        // The numbers all differ from one another, so two values swapped on their way into the
        // config cannot cancel out unnoticed.
        var recipe = new ShopItemRecipe
        {
            materials = [new Material("m")],
            mesh = Mesh.Cube,
            scaler = 1.2f,
            meshProportion = 0.8f,
            velocityBonus = 2f,
            mass = 3f,
            drag = 0.7f,
            torqueBonus = 4f,
            bounceCombine = PhysicMaterialCombine.Minimum,
        };
        var a = recipe.GetPlayerConfig();
        var b = recipe.GetPlayerConfig();
        // Every number lands in its own field: the constructor takes the mesh proportion last, unlike the fields.
        Assert.Equal((1.2f, 3f, 0.7f, 2f, 4f, 0.8f), (a.scaler, a.mass, a.drag, a.velocityBonus, a.torqueBonus, a.meshProportion));
        // frictionCombine was left unset and comes out as Average, while bounceCombine was set to
        // Minimum. Differing values show that the two modes are not mixed up.
        Assert.Equal((PhysicMaterialCombine.Average, PhysicMaterialCombine.Minimum), (a.physicMaterial!.FrictionCombine, a.physicMaterial.BounceCombine));

        // Separate instances mean that a change to one ball's physics material cannot reach
        // another ball. The materials array and the mesh are shared by reference, so a change to
        // those would be seen through both configs and the recipe.
        Assert.NotSame(a.physicMaterial, b.physicMaterial);
        Assert.Equal(a.physicMaterial!.Bounciness, b.physicMaterial!.Bounciness);
        Assert.Same(recipe.materials, a.materials);
        Assert.Same(Mesh.Cube, a.mesh);
        Assert.Equal((1.2f, 0.8f, 2f), (a.scaler, a.meshProportion, a.velocityBonus));
        // A default PlayerConfig never went through GetPlayerConfig, so code that receives one
        // must be ready for a null physics material.
        Assert.Null(default(PlayerConfig).physicMaterial);
    }

    [Fact]
    public void The_save_step_gives_an_identity_once_and_keeps_an_existing_one()
    {
        var fresh = new ShopItemRecipe();
        fresh.OnBeforeSave();
        var id = fresh.id;
        // A second save must not replace the identity, because the owned list refers to skins by
        // it and a new value would orphan those entries.
        fresh.OnBeforeSave();
        Assert.Equal(id, fresh.id);
        Assert.Equal(Guid.Parse(id!), fresh.ID);

        // A blank id counts as present, so the save step does not generate an identity over it.
        var emptied = new ShopItemRecipe { id = "" };
        emptied.OnBeforeSave();
        Assert.Equal("", emptied.id);
    }

    /// <summary>
    /// Each row appends one bad value to an otherwise valid skin, so the named field is the sole
    /// cause of the rejection. The id, mesh and materials rows repeat a key that Skin has already
    /// written; for a list, the field name includes the index of the bad element.
    /// </summary>
    [Theory]
    [InlineData(", \"id\": \"1234\"", "id")]
    [InlineData(", \"mesh\": \"Teapot\"", "mesh")]
    [InlineData(", \"materials\": [{ \"name\": \"x\", \"color\": \"red\" }]", "materials[0]")]
    [InlineData(", \"bounceCombine\": 9", "bounceCombine")]
    [InlineData(", \"mass\": 0", "mass")]
    public void A_bad_skin_is_left_out_of_the_catalogue_with_one_line_naming_file_and_field(string bad, string field)
    {
        using var kit = new CourseTestKit();
        var files = Catalogue();
        files[2] = ("Skins/B.json", Skin("B", B, bad));
        kit.UseAssets(files);
        var shop = new ShopService<ShopItemRecipe>();

        // The rejected skin leaves no gap: C moves up from index 2 to index 1, and the shop still
        // starts.
        Assert.Equal(new[] { A, C }, shop.Itens.Select(i => i.ID.ToString()).ToArray());
        var line = Assert.Single(kit.Errors);
        Assert.Contains("Skins/B.json", line, StringComparison.Ordinal);
        Assert.Contains($"'{field}'", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_skin_file_that_leaves_its_numbers_out_gets_the_recipe_defaults()
    {
        using var kit = new CourseTestKit();
        var files = Catalogue();
        // Written out by hand because Skin always includes a _name, and this case needs the name
        // missing as well as the numbers.
        files[2] = ("Skins/B.json", $$"""{ "materials": [{ "name": "B", "color": "#FF0000" }], "mesh": "Sphere", "id": "{{B}}" }""");
        kit.UseAssets(files);
        // Itens follows the order of the configured list, so index 1 is Skins/B.
        var skin = new ShopService<ShopItemRecipe>().Itens[1];
        var config = skin.GetPlayerConfig();
        var material = config.physicMaterial!;

        Assert.Equal(("Ball", "Standard Ball"), (skin.Name, skin.Description));
        Assert.Equal((1f, 1f, 1f, 0f, 0f, 1f), (config.scaler, config.mass, config.drag, config.velocityBonus, config.torqueBonus, config.meshProportion));
        // Dynamic friction defaults to ten, not one.
        Assert.Equal((10f, 0f, 1f), (material.DynamicFriction, material.StaticFriction, material.Bounciness));
        Assert.Equal((PhysicMaterialCombine.Average, PhysicMaterialCombine.Average), (material.FrictionCombine, material.BounceCombine));
        Assert.Equal("Ball", material.Name);
    }

    /// <summary>
    /// The numbers are a storage format: existing skin files depend on 0 to 3 keeping these
    /// meanings, so reordering the enum would silently change how balls bounce and slide.
    /// </summary>
    [Theory]
    [InlineData("0", PhysicMaterialCombine.Average)]
    [InlineData("1", PhysicMaterialCombine.Multiply)]
    [InlineData("2", PhysicMaterialCombine.Minimum)]
    [InlineData("3", PhysicMaterialCombine.Maximum)]
    [InlineData("\"Multiply\"", PhysicMaterialCombine.Multiply)]
    public void A_skin_gives_its_combine_modes_by_stored_number_or_by_name(string stored, PhysicMaterialCombine expected)
    {
        using var kit = new CourseTestKit();
        var files = Catalogue();
        files[2] = ("Skins/B.json", Skin("B", B, $", \"frictionCombine\": {stored}, \"bounceCombine\": {stored}"));
        kit.UseAssets(files);
        var material = new ShopService<ShopItemRecipe>().Itens[1].GetPlayerConfig().physicMaterial!;

        Assert.Equal((expected, expected), (material.FrictionCombine, material.BounceCombine));
        Assert.Empty(kit.Errors);
    }

    /// <summary>
    /// The first row removes the configuration file, so its skin name plays no part. The second
    /// keeps the file but names a first skin that has no asset.
    /// </summary>
    [Theory]
    [InlineData(false, "Skins/A")]
    [InlineData(true, "Skins/Missing")]
    public void Without_a_usable_configuration_the_shop_refuses_to_start_with_a_clear_message(bool configPresent, string first)
    {
        using var kit = new CourseTestKit();
        // Tier1 is copied from the real assets folder so that a level file is present and the
        // failure reported by Verify concerns the shop configuration.
        var files = Catalogue(first: first).Where(f => configPresent || !f.Item1.StartsWith("Configs", StringComparison.Ordinal))
            .Append(("Levels/Tier1.json", File.ReadAllText(Path.Combine(Application.AssetsPath, "Levels", "Tier1.json")))).ToArray();
        kit.UseAssets(files);

        var e = Assert.Throws<InvalidDataException>(() => new ShopService<ShopItemRecipe>());
        Assert.Contains("Configs/ShopServiceConfig", e.Message, StringComparison.Ordinal);
        Assert.NotEmpty(kit.Errors);
        // The same fault reaches callers in two ways: the constructor throws, while Verify returns
        // false and hands back the message.
        Assert.False(GameDataCheck.Verify(out var message));
        Assert.Contains("Configs/ShopServiceConfig", message, StringComparison.Ordinal);
    }
}
