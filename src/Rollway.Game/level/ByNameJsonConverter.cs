using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>
/// A value written in data by its name (a template, a segment, a built-in mesh): a string in the file, resolved when
/// read. <paramref name="resolve"/> throws a <see cref="JsonException"/> saying what was wrong with a name it cannot
/// use; the loader adds the file and the field.
/// </summary>
/// <param name="expected">The message for a value that is not a name at all ("expected a mesh name").</param>
/// <param name="resolve">The value a name stands for.</param>
/// <param name="nameOf">The name a value is written back as.</param>
internal sealed class ByNameJsonConverter<T>(string expected, Func<string, T> resolve, Func<T, string> nameOf) : JsonConverter<T>
    where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException(expected);
        }
        return resolve(reader.GetString()!);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(nameOf(value));
}
