/*
 * Resolves a name in data to the object registered under it in Templates, and writes an object as
 * its name. Reading needs the template registered beforehand; an unknown name raises a
 * JsonException. Written text reads back only if the object's name is also a registered one.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>A template object written in data by its registered name.</summary>
internal sealed class TemplateJsonConverter : JsonConverter<GameObject>
{
    public override GameObject? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("expected a template name");
        }
        var name = reader.GetString()!;
        if (!Templates.TryGet(name, out var template))
        {
            throw new JsonException($"unknown template '{name}'");
        }
        return template;
    }

    public override void Write(Utf8JsonWriter writer, GameObject value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
