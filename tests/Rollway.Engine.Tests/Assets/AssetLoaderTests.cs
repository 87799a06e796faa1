/*
 * Checks that AssetLoader turns JSON files into objects and reports every bad asset as one warning
 * line instead of throwing. The nested types are sample assets that cover required members, enums,
 * fields, properties and validation. Each test writes files below a private root with Write, loads
 * them, then reads the results together with the warnings list, which the loader fills through the
 * callback given in the constructor. The last test leaves the loader aside and checks template
 * names against the engine's registry.
 */
using System.Text.Json.Serialization;

namespace Rollway.Engine.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    public enum Tier
    {
        Easy,
        Hard,
    }

    public sealed class Item
    {
        /// <summary>
        /// The attribute makes a missing id an error. Without it the empty default would hide the
        /// gap.
        /// </summary>
        [JsonRequired]
        public string id = "";
        public int price;
    }

    public sealed class ShopConfig
    {
        /// <summary>
        /// The C# required modifier must have the same effect in the loader as the attribute on
        /// Item.id: leaving the field out of the JSON is an error.
        /// </summary>
        public required string firstUnlocked;
        /// <summary>
        /// The odd spelling is part of the data format here: the JSON below and the expected field
        /// paths such as itens[0].price use it too.
        /// </summary>
        public List<Item> itens = new();
        public Tier tier;
        public float Scale { get; set; } = 1f;
    }

    public sealed class Level : IValidatable
    {
        public int minLevel;
        public string ground = "";
        public float chance = 0.5f;

        /// <summary>
        /// Yields every problem rather than stopping at the first, chance before minLevel, and the
        /// folder test expects them in that order. Both limits of chance are allowed, so 0 and 1
        /// pass and 1.5 doesn't.
        /// </summary>
        public IEnumerable<string> Validate()
        {
            if (chance is < 0f or > 1f)
            {
                yield return $"chance: {chance} is outside 0..1";
            }
            if (minLevel < 0)
            {
                yield return "minLevel: must not be negative";
            }
        }
    }

    /// <summary>
    /// Only the path is made here. The folder appears with the first Write, so a test that writes
    /// nothing sees a missing root, and Dispose has to check before deleting.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "rollway-assets-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();
    private readonly AssetLoader loader;

    public AssetLoaderTests() => loader = new AssetLoader(root, warnings.Add);

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private void Write(string relative, string json)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void Reads_fields_and_properties_case_insensitively_with_enum_names_comments_and_trailing_commas()
    {
        // The names differ in case from the C# members on purpose ("Itens", "ID", "scale"), and
        // the text mixes in both comment styles and trailing commas.
        Write("Configs/ShopServiceConfig.json", """
            // designers' notes are welcome
            {
              "firstUnlocked": "classic",
              "Itens": [ { "id": "classic", "price": 0 }, { "ID": "gold", "price": 4000, }, ],
              "tier": "hard", /* names, not numbers */
              "scale": 2.5,
            }
            """);

        var config = loader.Load<ShopConfig>("Configs/ShopServiceConfig");

        Assert.NotNull(config);
        Assert.Equal("classic", config.firstUnlocked);
        // The second item spells its key "ID", so getting "gold" here shows that the case rule
        // also holds inside lists.
        Assert.Equal(new[] { ("classic", 0), ("gold", 4000) }, config.itens.Select(i => (i.id, i.price)));
        Assert.Equal(Tier.Hard, config.tier);
        Assert.Equal(2.5f, config.Scale);
        Assert.Empty(warnings);
    }

    public static TheoryData<string, string[]> BrokenShopConfigs => new()
    {
        { "{ \"firstUnlocked\": \"a\",\n  \"itens\": [ { \"id\": \"a\" } \n  { \"id\": \"b\" } ] }", new[] { "bad JSON", "line 3, position 3" } },
        { "{ \"firstUnlocked\": \"a\", \"itens\": [ { \"id\": \"a\"", new[] { "bad JSON" } },
        { "", new[] { "bad JSON", "line 1" } },
        { "{ \"firstUnlocked\": \"a\",\n \"itens\": [ { \"id\": \"a\", \"price\": \"cheap\" } ] }", new[] { "field 'itens[0].price'", "line 2", "wrong type", "Int32" } },
        { "{ \"firstUnlocked\": \"a\", \"itens\": [ { \"id\": \"a\", \"price\": 1e20 } ] }", new[] { "field 'itens[0].price'", "Int32" } },
        { "{ \"firstUnlocked\": \"a\", \"tier\": \"Nightmare\" }", new[] { "field 'tier'", "Tier" } },
        { "{ \"itens\": [] }", new[] { "missing required field 'firstUnlocked'" } },
        { "{ \"firstUnlocked\": \"a\", \"itens\": [ { \"id\": \"a\" }, { \"price\": 3 } ] }", new[] { "missing required field 'itens[1].id'" } },
        { "[ 1, 2 ]", new[] { "not a ShopConfig" } },
        { "null", new[] { "null" } },
    };

    [Theory]
    [MemberData(nameof(BrokenShopConfigs))]
    public void A_broken_asset_is_skipped_with_one_line_naming_file_and_field(string json, string[] expected)
    {
        Write("Configs/ShopServiceConfig.json", json);

        Assert.Null(loader.Load<ShopConfig>("Configs/ShopServiceConfig"));

        var warning = Assert.Single(warnings);
        Assert.Contains("Configs/ShopServiceConfig.json", warning);
        // A JSON error may carry line breaks of its own, and the warning has to stay on one line.
        Assert.DoesNotContain("\n", warning);
        foreach (var part in expected)
        {
            Assert.Contains(part, warning);
        }
    }

    [Theory]
    [InlineData("Configs/Missing")]
    [InlineData("../outside")]
    [InlineData("Configs/../../outside")]
    [InlineData("Configs\\..\\..\\outside")]
    [InlineData("/etc/passwd")]
    [InlineData("~/x")]
    [InlineData("")]
    public void A_missing_file_or_a_path_leaving_the_assets_folder_is_one_line_and_null(string path)
    {
        Write("Configs/ShopServiceConfig.json", "{ \"firstUnlocked\": \"a\" }");
        // This file really exists next to the root, so "../outside" would find it if the loader
        // followed the path. The null result then shows a refusal, not just a missing file.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside.json"), "{ \"firstUnlocked\": \"leak\" }");

        Assert.Null(loader.Load<ShopConfig>(path));
        Assert.Empty(loader.LoadAll<ShopConfig>(path));

        // One warning from Load and one from LoadAll. Only the wording of the first is checked,
        // and it depends on whether the path is missing, empty or refused.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(path == "Configs/Missing" ? "missing" : path.Length == 0 ? "empty" : "refused", warnings[0]);
    }

    [Fact]
    public void A_folder_loads_in_ordinal_file_name_order_skipping_bad_and_invalid_assets()
    {
        // The files are written out of order. Ordinal comparison puts capitals first and compares
        // digits as characters, giving A, a10, a2, b, c.
        Write("Levels/b.json", "{ \"minLevel\": 4 }");
        Write("Levels/A.json", "{ \"minLevel\": 1 }");
        Write("Levels/a10.json", "{ \"minLevel\": 3 }");
        Write("Levels/a2.json", "{ \"minLevel\": \"two\" }");
        Write("Levels/c.json", "{ \"minLevel\": -1, \"chance\": 1.5 }");
        Write("Levels/notes.txt", "not an asset");
        // Folders are not searched recursively, so the 9 must not appear among the results.
        Write("Levels/Nested/d.json", "{ \"minLevel\": 9 }");

        var levels = loader.LoadAll<Level>("Levels");

        // a2 fails to parse and c fails its validation, which leaves 1 from A, 3 from a10 and 4
        // from b.
        Assert.Equal(new[] { 1, 3, 4 }, levels.Select(l => l.minLevel));
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Levels/a2.json", warnings[0]);
        Assert.Contains("field 'minLevel'", warnings[0]);
        Assert.Contains("Levels/c.json", warnings[1]);
        // All problems of one asset are joined with "; " into a single warning.
        Assert.Contains("chance: 1.5 is outside 0..1; minLevel: must not be negative", warnings[1]);
    }

    [Fact]
    public void A_missing_folder_is_one_line_and_an_empty_list()
    {
        Assert.Empty(loader.LoadAll<Level>("Levels"));
        Assert.Contains("Levels is missing", Assert.Single(warnings));
    }

    [Fact]
    public void A_template_name_in_data_is_checked_against_the_registered_templates()
    {
        // The template registry is shared by the whole process, so a unique name can't collide
        // with one registered elsewhere.
        var name = "ground-" + Guid.NewGuid().ToString("N");
        Templates.Register(name, GameObject.CreateTemplate(name));

        // TemplateProblem returns null for a known name and otherwise a text starting with the
        // field it was given. An empty name gets its own wording.
        Assert.Null(Engine.Assets.TemplateProblem(name, "ground"));
        Assert.Equal("ground: unknown template 'nope'", Engine.Assets.TemplateProblem("nope", "ground"));
        Assert.Equal("ground: no template named", Engine.Assets.TemplateProblem("", "ground"));

        var logged = new List<string>();
        Action<LogLevel, string> capture = (_, m) => logged.Add(m);
        // MessageLogged is static and would keep calling this handler after the test, so the
        // finally block removes it.
        Debug.MessageLogged += capture;
        try
        {
            Assert.True(Engine.Assets.RequireTemplate(name, "Levels/a.json", "ground"));
            Assert.False(Engine.Assets.RequireTemplate("nope", "Levels/a.json", "segments[2]"));
        }
        finally
        {
            Debug.MessageLogged -= capture;
        }
        // Only the failed check may log. The line adds the asset's path in front of the problem
        // text and a full stop after it.
        Assert.Equal("Asset Levels/a.json: segments[2]: unknown template 'nope'.", Assert.Single(logged));
    }
}
