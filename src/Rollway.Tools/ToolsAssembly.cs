namespace Rollway.Tools;

/// <summary>
/// What is not the product lives in this assembly: the autoplay bot, demo scenes, HUD previews, the course tool and
/// the designer tools. The launcher, the tests and the benchmarks reference it; the game never does.
/// </summary>
public static class ToolsAssembly
{
}
