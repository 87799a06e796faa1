using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>
/// A skin named in the shop configuration by its asset path ("Skins/Classic"). Each path is loaded once per
/// configuration, so the default skin and its entry on sale are the same object. A skin that cannot be loaded
/// reads as a placeholder carrying its path, so the configuration can name the field that refers to it.
/// </summary>
internal sealed class SkinReferenceJsonConverter : JsonConverter<ShopItemRecipe>
{
    private readonly Dictionary<string, ShopItemRecipe> loaded = new(StringComparer.Ordinal);

    public override bool HandleNull => false;

    public override ShopItemRecipe? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("expected the asset path of a skin");
        }
        var path = reader.GetString()!;
        if (!loaded.TryGetValue(path, out var skin))
        {
            // A skin file that exists but is unusable names itself and its field; a reference to no file at all is
            // the configuration's own error, reported by the configuration with its field.
            skin = !RecipeLoader.Exists(path)
                ? new ShopItemRecipe { UnloadedPath = path, UnloadedReason = "no such skin file" }
                : RecipeLoader.Load<ShopItemRecipe>(path) ?? new ShopItemRecipe { UnloadedPath = path };
            loaded[path] = skin;
        }
        return skin;
    }

    public override void Write(Utf8JsonWriter writer, ShopItemRecipe value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
