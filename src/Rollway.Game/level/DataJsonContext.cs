using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>
/// The JSON readers of every data file the game reads, generated at compile time: start-up reads the data without
/// inspecting the types first, and the natively compiled game (which cannot build readers at run time for value
/// types such as <see cref="IntRange"/>) reads them at all. The options a file is read with (converters, comments,
/// duplicate fields) still come from the <see cref="System.Text.Json.JsonSerializerOptions"/> it is read with.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(LevelRecipe))]
[JsonSerializable(typeof(SegmentRecipe))]
[JsonSerializable(typeof(ShopServiceConfig))]
[JsonSerializable(typeof(ShopItemRecipe))]
[JsonSerializable(typeof(AdsServiceConfig))]
[JsonSerializable(typeof(CrossPromotionController.PromotionSet))]
internal sealed partial class DataJsonContext : JsonSerializerContext;
