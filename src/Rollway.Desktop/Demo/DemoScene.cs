using Rollway.Engine;

namespace Rollway.Desktop.Demo;

/// <summary>The demo scene shown until the game scene exists: a few lit shapes and widgets.</summary>
public static class DemoScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "Demo";

    /// <summary>Registers the demo scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene) => _ = new GameObject("demo");
}
