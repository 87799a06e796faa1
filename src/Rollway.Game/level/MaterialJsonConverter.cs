/*
 * Converts a material between its JSON object and a Material. Reading walks the object one key and
 * value at a time and ends on the closing brace, where the serializer expects a converter to stop.
 * Anything but the two known string entries raises a JsonException, which RecipeLoader turns into
 * one log line, skipping the asset.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>A render material written in data as {"name": .., "color": "#RRGGBB"}.</summary>
internal sealed class MaterialJsonConverter : JsonConverter<Material>
{
    public override Material? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("expected a material {\"name\", \"color\"}");
        }
        var material = new Material();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Each pass starts on a key, so the key is taken before the reader moves on to its
            // value.
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "name" when reader.TokenType == JsonTokenType.String:
                    material.Name = reader.GetString()!;
                    break;
                case "color" when reader.TokenType == JsonTokenType.String:
                    if (!Color.TryParseHex(reader.GetString(), out var color))
                    {
                        throw new JsonException($"colour '{reader.GetString()}' is not #RRGGBB or #RRGGBBAA");
                    }
                    material.Color = color;
                    break;
                // Also catches a known key with a value of the wrong type: "color": 5 fails its
                // guard and is reported here.
                default:
                    throw new JsonException($"unexpected material entry '{name}'");
            }
        }
        return material;
    }

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("name", value.Name);
        writer.WriteString("color", value.Color.ToHex());
        writer.WriteEndObject();
    }
}
