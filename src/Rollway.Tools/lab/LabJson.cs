using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Rollway.Tools;

/// <summary>The lab's JSON settings: snake_case names, floats written exactly.</summary>
internal static class LabJson
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = ToolsJsonContext.Default,
    };

    internal static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };

    /// <summary>The reader and writer of <typeparamref name="T"/> under <paramref name="options"/>.</summary>
    internal static JsonTypeInfo<T> Info<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}

/// <summary>The lab's whole report: seeds played per level and the per-level summaries.</summary>
internal sealed record LabReportDocument(int Seeds, IReadOnlyList<LabLevelSummary> Levels);

/// <summary>
/// The tools' JSON writers and readers, generated at compile time (the natively compiled launcher builds none at run
/// time). The names and number rules come from the options each call passes.
/// </summary>
[JsonSerializable(typeof(LabRun))]
[JsonSerializable(typeof(LabReportDocument))]
[JsonSerializable(typeof(string))]
internal sealed partial class ToolsJsonContext : JsonSerializerContext;
