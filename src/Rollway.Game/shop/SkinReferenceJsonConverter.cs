using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>
/// A skin named in the shop configuration by its asset path ("Skins/Classic"). Each path is loaded once per
/// configuration, so the default skin and its entry on sale are the same object.
/// </summary>
internal sealed class SkinReferenceJsonConverter : JsonConverter<ShopItemRecipe>
{
    private readonly Dictionary<string, ShopItemRecipe?> loaded = new(StringComparer.Ordinal);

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
            skin = RecipeLoader.Load<ShopItemRecipe>(path);
            loaded[path] = skin;
        }
        return skin;
    }

    public override void Write(Utf8JsonWriter writer, ShopItemRecipe value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
