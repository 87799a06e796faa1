/*
 * Converts vectors to and from JSON, choosing the reading branch by the first token. The array
 * form must hold exactly three numbers, while the object form may leave components out. Any other
 * token, null included, raises a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>Reads a 3D vector written as [x, y, z] or {"x": .., "y": .., "z": ..}; writes the array form.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            Span<float> v = stackalloc float[3];
            var n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The count is tested before the store below, so a fourth number throws instead of
                // running past the three-element span. Nested arrays and quoted numbers fail the
                // token test.
                if (n == 3 || reader.TokenType != JsonTokenType.Number)
                {
                    throw new JsonException("expected three numbers [x, y, z]");
                }
                v[n++] = reader.GetSingle();
            }
            // Catches short arrays: [1, 2] leaves n at 2 and is refused.
            if (n != 3)
            {
                throw new JsonException("expected three numbers [x, y, z]");
            }
            return new Vector3(v[0], v[1], v[2]);
        }
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            // Components not named stay 0, so {"y": 2} gives (0, 2, 0) and an empty object gives
            // the zero vector.
            var result = Vector3.Zero;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                {
                    throw new JsonException("expected numbers x, y and z");
                }
                switch (name)
                {
                    case "x" or "X":
                        result.X = reader.GetSingle();
                        break;
                    case "y" or "Y":
                        result.Y = reader.GetSingle();
                        break;
                    case "z" or "Z":
                        result.Z = reader.GetSingle();
                        break;
                    default:
                        throw new JsonException($"unknown vector component '{name}'");
                }
            }
            return result;
        }
        throw new JsonException("expected a vector [x, y, z]");
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        // The order x, y, z must match the positions the array branch of Read assigns.
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
