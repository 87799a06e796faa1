using System.Text.Json;

namespace Rollway.Tools;

/// <summary>The lab's JSON settings: snake_case names, floats written exactly.</summary>
internal static class LabJson
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    internal static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };
}
