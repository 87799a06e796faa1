namespace Rollway.Engine;

/// <summary>
/// Named layers 0..31 and masks of them. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast" and 5 "UI" are
/// built in; the game names the others with <see cref="Define"/>.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly string?[] names = new string?[32];

    static LayerMask() => ResetNames();

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    /// <summary>Names a layer index.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
        }
        names[layer] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer index, or "".</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return new LayerMask(mask);
    }

    /// <summary>True when the mask includes <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>Mask from a bit field.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Bit field of the mask.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    internal static void ResetNames()
    {
        Array.Clear(names);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
