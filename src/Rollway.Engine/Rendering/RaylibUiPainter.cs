using System.Numerics;
using Raylib_cs;

namespace Rollway.Engine;

/// <summary>
/// Draws the UI graphics (back to front, as the UI system lists them) and the 3D texts. Positions come only from
/// <see cref="RectTransform.ScreenRect"/>; sizes in reference units are scaled by the owning canvas' scale factor.
/// </summary>
internal sealed unsafe class RaylibUiPainter : IDisposable
{
    private const int RadialSteps = 48;

    private readonly RaylibFontSet fonts;
    private readonly GpuTextureCache textures;
    private readonly List<Graphic> graphics = new(128);
    private readonly List<TextMesh> sortedTexts = new(64);
    private readonly List<float> textDepths = new(64);

    internal RaylibUiPainter(RaylibFontSet fonts, GpuTextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    internal void DrawUi()
    {
        graphics.Clear();
        UiRunner.CollectGraphics(graphics);
        // The hovered or pressed control is drawn a little larger or smaller, its labels and icons with it.
        var focus = UiRunner.Pressed ?? UiRunner.Hovered;
        var focusScale = focus is null || focus.IsDestroyed ? 1f : focus.CurrentScale;
        var focusCentre = focusScale != 1f ? focus!.RectTransform.ScreenRect.Center : Vector2.Zero;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.IsDestroyed || ColorOf(g).A <= 0f)
            {
                continue;
            }
            var rt = g.RectTransform;
            if (rt is null)
            {
                continue;
            }
            var rect = rt.ScreenRect;
            var scale = ScaleOf(g);
            if (focusScale != 1f && IsUnder(g.Transform, focus!.Transform))
            {
                rect = ScaleAround(rect, focusCentre, focusScale);
                scale *= focusScale;
            }
            switch (g)
            {
                case Text t:
                    DrawText(t.Value, rect, t.FontSize * scale, t.Alignment, ColorOf(t), t.OutlineColor);
                    break;
                case Image img:
                    DrawImage(img, rect, scale);
                    break;
                case RawImage raw:
                    DrawRaw(raw, rect);
                    break;
            }
        }
        graphics.Clear();
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    private static Rect ScaleAround(Rect r, Vector2 c, float s) =>
        new(c.X + (r.X - c.X) * s, c.Y + (r.Y - c.Y) * s, r.Width * s, r.Height * s);

    // The colour a graphic is drawn in: its own colour tinted by its control's state (hover, pressed, disabled).
    private static Color ColorOf(Graphic g) => g.EffectiveColor;

    // Screen pixels per reference unit: the canvas scale times any scale animation on the element, so a shrinking
    // label shrinks its text too.
    private static float ScaleOf(Graphic g) => g.RectTransform?.PixelScale.Y ?? 1f;

    /// <summary>3D texts: projected to the screen and drawn back to front, sized by their distance.</summary>
    internal void DrawTextMeshes(Camera cam)
    {
        sortedTexts.Clear();
        textDepths.Clear();
        var all = RenderRegistry.TextMeshes;
        for (var i = 0; i < all.Count; i++)
        {
            var tm = all[i];
            if (!tm.Enabled || tm.IsDestroyed || string.IsNullOrEmpty(tm.Text) || tm.Color.A <= 0f)
            {
                continue;
            }
            var sp = cam.WorldToScreenPoint(tm.Transform.Position);
            if (sp.Z <= cam.NearClipPlane)
            {
                continue;
            }
            // Insertion keeps the list sorted far to near; there are only a few texts.
            var at = 0;
            while (at < textDepths.Count && textDepths[at] >= sp.Z)
            {
                at++;
            }
            sortedTexts.Insert(at, tm);
            textDepths.Insert(at, sp.Z);
        }
        var pixelsPerUnitAtOne = Screen.Height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        for (var i = 0; i < sortedTexts.Count; i++)
        {
            var tm = sortedTexts[i];
            var sp = cam.WorldToScreenPoint(tm.Transform.Position);
            var px = tm.WorldLineHeight * pixelsPerUnitAtOne / sp.Z;
            // Skip texts too small to read and those so close they would fill the screen many times over.
            if (px < 1f || px > Screen.Height * 2f)
            {
                continue;
            }
            var rect = new Rect(sp.X - 4096f, sp.Y - 4096f, 8192f, 8192f);
            DrawText(tm.Text, rect, px, TextAnchor.MiddleCenter, tm.Color, tm.OutlineColor, wrap: false);
        }
        sortedTexts.Clear();
        textDepths.Clear();
    }

    private void DrawText(string text, Rect rect, float size, TextAnchor anchor, Color color, Color outline, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || size < 1f)
        {
            return;
        }
        var lineHeight = size * 1.2f;
        // Lines wider than the rectangle wrap at spaces (or mid-word when one word is wider than the rectangle).
        var maxWidth = wrap && rect.Width > size ? rect.Width + 0.5f : float.PositiveInfinity;
        var lines = 0;
        for (var pos = 0; NextLine(text, ref pos, maxWidth, size, out _, out _);)
        {
            lines++;
        }
        var total = lines * lineHeight;
        var y = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMax - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        };
        var tint = RaylibRenderer.ToRaylib(color);
        var outlineTint = RaylibRenderer.ToRaylib(outline.WithAlpha(outline.A * color.A));
        var hasOutline = outline.A > 0f;
        var o = MathF.Max(1f, size / 18f);
        for (var pos = 0; NextLine(text, ref pos, maxWidth, size, out var start, out var end);)
        {
            var w = fonts.MeasureLine(text, start, end, size);
            var x = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            var top = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) * 0.5f));
            if (hasOutline)
            {
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    fonts.DrawLine(text, start, end, top + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, outlineTint);
                }
            }
            fonts.DrawLine(text, start, end, top, size, tint);
            y += lineHeight;
        }
    }

    // The next drawn line from pos: text[start..end). Breaks at '\n', and before a word that would pass maxWidth.
    private bool NextLine(string text, ref int pos, float maxWidth, float size, out int start, out int end)
    {
        start = end = pos;
        if (pos > text.Length)
        {
            return false;
        }
        var hardEnd = text.IndexOf('\n', pos);
        if (hardEnd < 0)
        {
            hardEnd = text.Length;
        }
        if (float.IsPositiveInfinity(maxWidth))
        {
            end = hardEnd;
            pos = hardEnd + 1;
            return true;
        }
        var index = fonts.Pick(size);
        var width = 0f;
        var lastSpace = -1;
        for (var i = pos; i < hardEnd; i++)
        {
            var at = i;
            if (text[i] == ' ')
            {
                lastSpace = i;
            }
            var adv = fonts.Advance(index, RaylibFontSet.NextCodepoint(text, ref i), size);
            if (width + adv > maxWidth && at > start)
            {
                if (lastSpace > start)
                {
                    end = lastSpace;
                    pos = lastSpace + 1;
                }
                else
                {
                    end = at;
                    pos = at;
                }
                return true;
            }
            width += adv;
        }
        end = hardEnd;
        pos = hardEnd + 1;
        return true;
    }

    private void DrawImage(Image img, Rect rect, float scale)
    {
        var tint = RaylibRenderer.ToRaylib(ColorOf(img));
        var fill = MathUtil.Clamp01(img.FillAmount);
        var method = img.FillMethod;
        if (method != FillMethod.None && fill <= 0f)
        {
            return;
        }
        var tex = img.Texture is { } t ? textures.Get(t) : GpuTextureCache.White;
        if (method == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(rect, fill, tex, tint);
            return;
        }
        // Horizontal fills from the left, vertical from the bottom: cut both the screen and the texture rectangle.
        var dst = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var src = new Rectangle(0f, 0f, tex.Width, tex.Height);
        if (method == FillMethod.Horizontal)
        {
            dst.Width *= fill;
            src.Width *= fill;
        }
        else if (method == FillMethod.Vertical)
        {
            dst.Y += dst.Height * (1f - fill);
            dst.Height *= fill;
            src.Y += src.Height * (1f - fill);
            src.Height *= fill;
        }
        var radius = img.CornerRadius * scale;
        if (img.Texture is null && radius > 0f)
        {
            var shortest = MathF.Min(dst.Width, dst.Height);
            if (shortest > 0f)
            {
                Raylib.DrawRectangleRounded(dst, MathF.Min(1f, 2f * radius / shortest), 8, tint);
            }
            return;
        }
        if (img.Texture is null)
        {
            Raylib.DrawRectangleRec(dst, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
    }

    private void DrawRaw(RawImage raw, Rect rect)
    {
        if (raw.Texture is null)
        {
            return;
        }
        var tex = textures.Get(raw.Texture);
        var uv = raw.UvRect;
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, RaylibRenderer.ToRaylib(ColorOf(raw)));
    }

    // Clockwise from twelve o'clock: a fan of triangles from the centre to points on the rectangle's edge.
    private static void DrawRadial(Rect rect, float fill, Texture2D tex, Raylib_cs.Color tint)
    {
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSteps * fill));
        var end = fill * MathF.Tau;
        // Begin first: starting a triangle batch after quads resets the batch's texture to the default white one.
        Rlgl.Begin(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = EdgePoint(rect, c, 0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(rect, c, end * i / steps);
            Vertex(rect, c);
            Vertex(rect, prev);
            Vertex(rect, next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Rect rect, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 EdgePoint(Rect rect, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var hx = rect.Width * 0.5f;
        var hy = rect.Height * 0.5f;
        var tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    public void Dispose() => fonts.Dispose();
}
