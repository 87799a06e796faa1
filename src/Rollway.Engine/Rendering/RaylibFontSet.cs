using System.Numerics;
using Raylib_cs;

namespace Rollway.Engine;

/// <summary>
/// The game's font, baked at a few pixel sizes so small and large texts both stay crisp. Each atlas holds the
/// Latin text glyphs of Noto Sans Bold plus the symbols (stars, check marks, hearts) of Noto Sans Symbols 2, merged
/// into one Raylib font. Falls back to Raylib's built-in font when the files are missing.
/// </summary>
internal sealed unsafe class RaylibFontSet : IDisposable
{
    internal const string TextFontFile = "Fonts/NotoSans-Bold.ttf";
    internal const string SymbolFontFile = "Fonts/NotoSansSymbols2-Regular.ttf";

    private static readonly int[] BakedSizes = [24, 48, 96];
    private readonly Font[] fonts;
    private readonly Dictionary<int, float>[] advances;
    private readonly bool owned;

    internal RaylibFontSet(string assetsPath)
    {
        var textPath = Path.Combine(assetsPath, TextFontFile);
        var symbolPath = Path.Combine(assetsPath, SymbolFontFile);
        fonts = new Font[BakedSizes.Length];
        advances = new Dictionary<int, float>[BakedSizes.Length];
        byte[]? text = TryRead(textPath);
        byte[]? symbols = TryRead(symbolPath);
        owned = text is not null;
        for (var i = 0; i < BakedSizes.Length; i++)
        {
            fonts[i] = text is null ? Raylib.GetFontDefault() : Bake(text, symbols, BakedSizes[i]);
            advances[i] = Advances(fonts[i]);
        }
    }

    /// <summary>Every codepoint of plain text the game shows: ASCII, Latin-1, Latin Extended-A and typographic punctuation.</summary>
    internal static int[] TextCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    /// <summary>Symbols taken from the symbol font: stars, check and cross marks, heart, play triangles.</summary>
    internal static int[] SymbolCodepoints() => [0x2605, 0x2606, 0x2713, 0x2714, 0x2716, 0x2665, 0x25B6, 0x25C0];

    /// <summary>The atlas to draw at <paramref name="pixelSize"/>: the smallest baked size that is not much smaller.</summary>
    internal int Pick(float pixelSize)
    {
        for (var i = 0; i < BakedSizes.Length; i++)
        {
            if (BakedSizes[i] >= pixelSize * 0.9f)
            {
                return i;
            }
        }
        return BakedSizes.Length - 1;
    }

    internal Font this[int index] => fonts[index];

    /// <summary>Advance of one codepoint at <paramref name="pixelSize"/> in pixels.</summary>
    internal float Advance(int index, int codepoint, float pixelSize)
    {
        var font = fonts[index];
        var scale = pixelSize / font.BaseSize;
        if (advances[index].TryGetValue(codepoint, out var adv))
        {
            return adv * scale;
        }
        return advances[index].TryGetValue('?', out var q) ? q * scale : pixelSize * 0.5f;
    }

    /// <summary>Width of text[start..end) at <paramref name="pixelSize"/>.</summary>
    internal float MeasureLine(string text, int start, int end, float pixelSize)
    {
        var index = Pick(pixelSize);
        var w = 0f;
        for (var i = start; i < end; i++)
        {
            var cp = NextCodepoint(text, ref i);
            w += Advance(index, cp, pixelSize);
        }
        return w;
    }

    /// <summary>Draws text[start..end) with its top-left at <paramref name="topLeft"/>.</summary>
    internal void DrawLine(string text, int start, int end, Vector2 topLeft, float pixelSize, Raylib_cs.Color tint)
    {
        var index = Pick(pixelSize);
        var font = fonts[index];
        var x = topLeft.X;
        for (var i = start; i < end; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp != ' ')
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(x, topLeft.Y), pixelSize, tint);
            }
            x += Advance(index, cp, pixelSize);
        }
    }

    /// <summary>The codepoint at text[i]; steps i over the low half of a surrogate pair.</summary>
    internal static int NextCodepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    public void Dispose()
    {
        if (!owned)
        {
            return;
        }
        for (var i = 0; i < fonts.Length; i++)
        {
            Raylib.UnloadFont(fonts[i]);
        }
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Font file '{path}' could not be read ({e.Message}); texts use the built-in font.");
            return null;
        }
    }

    private static Font Bake(byte[] text, byte[]? symbols, int size)
    {
        var textCps = TextCodepoints();
        var symCps = symbols is null ? [] : SymbolCodepoints();
        GlyphInfo* textGlyphs;
        GlyphInfo* symGlyphs = null;
        fixed (byte* t = text)
        fixed (int* cps = textCps)
        {
            textGlyphs = Raylib.LoadFontData(t, text.Length, size, cps, textCps.Length, FontType.Default);
        }
        if (symbols is not null)
        {
            fixed (byte* s = symbols)
            fixed (int* cps = symCps)
            {
                symGlyphs = Raylib.LoadFontData(s, symbols.Length, size, cps, symCps.Length, FontType.Default);
            }
        }
        if (textGlyphs is null)
        {
            Debug.LogWarning($"Font '{TextFontFile}' is not a readable TrueType font; texts use the built-in font.");
            return Raylib.GetFontDefault();
        }
        var symCount = symGlyphs is null ? 0 : symCps.Length;
        var count = textCps.Length + symCount;
        // One glyph table for both fonts: the atlas and UnloadFont treat it as a single font.
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        Buffer.MemoryCopy(textGlyphs, all, sizeof(GlyphInfo) * count, sizeof(GlyphInfo) * textCps.Length);
        if (symCount > 0)
        {
            Buffer.MemoryCopy(symGlyphs, all + textCps.Length, sizeof(GlyphInfo) * symCount, sizeof(GlyphInfo) * symCount);
        }
        Raylib.MemFree(textGlyphs);
        if (symGlyphs is not null)
        {
            Raylib.MemFree(symGlyphs);
        }
        const int padding = 4;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(all, &recs, count, size, padding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = padding,
            Glyphs = all,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static Dictionary<int, float> Advances(Font font)
    {
        var map = new Dictionary<int, float>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            map[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        return map;
    }
}
