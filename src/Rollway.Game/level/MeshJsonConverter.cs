/*
 * Stores a mesh as just its name: reading looks the name up through Mesh.FromName, and writing
 * puts the name back. A value that is not a string, or a name without a mesh, raises a
 * JsonException, so the load fails instead of yielding a null mesh.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>A built-in mesh written in data by name ("Sphere", "Cube", ...).</summary>
internal sealed class MeshJsonConverter : JsonConverter<Mesh>
{
    public override Mesh? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("expected a mesh name");
        }
        var name = reader.GetString()!;
        return Mesh.FromName(name) ?? throw new JsonException($"unknown mesh '{name}'");
    }

    public override void Write(Utf8JsonWriter writer, Mesh value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
