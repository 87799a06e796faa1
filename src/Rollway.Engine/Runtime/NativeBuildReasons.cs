namespace Rollway.Engine;

/// <summary>
/// Why the engine's reflection holds in the natively compiled launcher, for the trimming suppressions that say so:
/// the native build trims only the framework and keeps the game's assemblies and the libraries whole.
/// </summary>
internal static class NativeBuildReasons
{
    internal const string GameTypesKept =
        "Reflection over the game's own component types, which the native build keeps whole (only the framework is trimmed)";

    internal const string Jitter2Kept =
        "Reads Jitter2's own members, which the native build keeps whole (only the framework is trimmed); the members are checked when read and the native executable is run by the tests";
}
