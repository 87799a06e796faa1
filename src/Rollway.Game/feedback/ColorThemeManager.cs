using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Paints every level in a scheme drawn at random: the camera background and the shared materials, so every object
/// drawn with those materials changes colour at once.
/// </summary>
public sealed class ColorThemeManager : Behaviour
{
    public Camera? camera;
    public Material?[] primaries = [];
    public Material?[] secundaries = [];
    public ColorScheme[] schemes = [];
    public int testScheme = -1;

    public ColorScheme CurrentColorScheme { get; private set; }

    protected override void Awake()
    {
        // Forcing a scheme is a tool for looking at one scheme in the editor; players always get a random one.
        if (!Application.IsEditor)
        {
            testScheme = -1;
        }
    }

    protected override void Start()
    {
        if (schemes is null || schemes.Length == 0)
        {
            return;
        }
        ColorChange();
        Paint();
    }

    private void ColorChange()
    {
        var index = testScheme;
        if (index >= schemes.Length)
        {
            Debug.LogWarning($"ColorThemeManager: testScheme {index} is past the {schemes.Length} schemes; drawing one at random");
            index = -1;
        }
        if (index < 0)
        {
            index = RandomSource.Range(0, schemes.Length);
        }
        CurrentColorScheme = schemes[index];
    }

    private void Paint()
    {
        var scheme = CurrentColorScheme;
        if (camera)
        {
            camera!.BackgroundColor = scheme.primary;
        }
        PaintAll(primaries, scheme.primary);
        // Painted last, so a material in both sets ends up with the secondary colour.
        PaintAll(secundaries, scheme.secundary);
    }

    private static void PaintAll(Material?[]? materials, Color color)
    {
        if (materials is null)
        {
            return;
        }
        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i] is { } m)
            {
                m.Color = color;
            }
        }
    }
}
