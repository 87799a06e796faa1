/*
 * Turns a template name into the LevelSegment component on that template, and writes the component
 * back as its object's name. The lookup goes through Templates, so a segment must be registered
 * before data naming it is read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>A hand-made segment template written in data by its registered name; it must carry a <see cref="LevelSegment"/>.</summary>
internal sealed class SegmentJsonConverter : JsonConverter<LevelSegment>
{
    public override LevelSegment? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("expected a segment template name");
        }
        var name = reader.GetString()!;
        if (!Templates.TryGet(name, out var template))
        {
            throw new JsonException($"unknown template '{name}'");
        }
        // A registered name is not enough: a template without the component is refused here, with
        // its own message.
        return template.GetComponent<LevelSegment>() ?? throw new JsonException($"template '{name}' is not a segment");
    }

    public override void Write(Utf8JsonWriter writer, LevelSegment value, JsonSerializerOptions options) => writer.WriteStringValue(value.GameObject.Name);
}
