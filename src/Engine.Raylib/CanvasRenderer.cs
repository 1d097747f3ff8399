using System.Numerics;
using Raylib_cs;
using MergeLegion.Engine.Raylib.Text;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;
using RL = Raylib_cs.Raylib;
using Color = MergeLegion.Engine.Color;
using Image = MergeLegion.Engine.UI.Image;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Draws the widgets of every canvas (images as textured or plain quads, sliced and radial images,
/// texts) and then the overlay labels, on top of the scene.
/// </summary>
sealed unsafe class CanvasRenderer : IDisposable
{
    readonly RaylibDevice _device;
    // Image quads of one texture in a row go out as one draw: a battle's bars are thousands of them.
    readonly QuadBatch _quads = new();
    uint _quadTexture;
    readonly FontAtlas _font;
    readonly HashSet<string> _missingSprites = new();
    readonly TextLayoutCache _layouts = new();
    Rect? _clip;

    public CanvasRenderer(RaylibDevice device, FontAtlas font)
    {
        _device = device;
        _font = font;
        _measure = Measure;
    }

    public void Draw(List<UIDrawItem> widgets)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var item in widgets)
        {
            SetClip(item.clip);
            if (item.kind == UIDrawKind.Text) DrawText(item);
            else DrawImage(item);
        }
        SetClip(null);
        DrawQuads();
        // Indexed: the enumerator of a read-only list would be a new object every frame.
        var labels = Overlay.labels;
        for (var i = 0; i < labels.Count; i++)
            DrawTextBox(labels[i].text, labels[i].box, labels[i].fontSize, labels[i].alignment, labels[i].color, false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _quads.Dispose();

    void Quad(uint texture, Raylib_cs.Color color, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Rect uv)
    {
        if (texture != _quadTexture || _quads.isFull) DrawQuads();
        _quadTexture = texture;
        _quads.Color(color.R, color.G, color.B, color.A);
        Corner(tl, uv.xMin, uv.yMax);
        Corner(bl, uv.xMin, uv.yMin);
        Corner(br, uv.xMax, uv.yMin);
        Corner(tr, uv.xMax, uv.yMax);
    }

    void Corner(Vector2 engineScreen, float u, float v)
    {
        var p = Flip(engineScreen);
        _quads.Corner(new Vector3(p.X, p.Y, 0f), u, v);
    }

    /// <summary>Draws the image quads gathered so far, after whatever raylib itself still holds (texts drawn before them).</summary>
    void DrawQuads()
    {
        if (_quads.quads == 0) return;
        Rlgl.DrawRenderBatchActive();
        var program = _device.ProgramFor(BuiltinShaders.unlit, 0, screen: false);
        if (program == null)
        {
            _quads.Clear();
            return;
        }
        Rlgl.EnableShader(program.shader.Id);
        program.SetVector("colDiffuse", Vector4.One);
        program.BindMainTexture(_quadTexture);
        // The canvas draws in rlgl's screen space: its own model-view and projection, as raylib's batch would.
        _quads.DrawRaylib(program, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    static float ScreenHeight => RL.GetScreenHeight();

    /// <summary>Engine screen point (origin bottom-left) to raylib's (origin top-left).</summary>
    static Vector2 Flip(Vector2 p) => new(p.X, ScreenHeight - p.Y);

    void SetClip(Rect? clip)
    {
        if (clip == _clip) return;
        DrawQuads();
        Rlgl.DrawRenderBatchActive();
        _clip = clip;
        if (clip is { } r)
        {
            Rlgl.EnableScissorTest();
            // OpenGL's scissor box has its origin at the bottom-left, like the engine's screen points.
            Rlgl.Scissor((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        }
        else Rlgl.DisableScissorTest();
    }

    void DrawImage(UIDrawItem item)
    {
        var sprite = Sprites.Find(item.sprite);
        if (sprite == null && item.sprite != null && _missingSprites.Add(item.sprite))
            Debug.LogWarning($"CanvasRenderer/no sprite named \"{item.sprite}\"; the image shows as a plain rectangle");

        uint texture = Rlgl.GetTextureIdDefault();
        var uv = new Rect(0, 0, 1, 1);
        if (sprite != null)
        {
            texture = _device.TextureFor(sprite.texture).Id;
            var w = (float)sprite.texture.width;
            var h = (float)sprite.texture.height;
            uv = new Rect(sprite.rect.x / w, sprite.rect.y / h, sprite.rect.width / w, sprite.rect.height / h);
        }
        // The item's uv is the shown part of the sprite (filled images), within the sprite's own rectangle.
        uv = new Rect(uv.x + item.uv.x * uv.width, uv.y + item.uv.y * uv.height, item.uv.width * uv.width, item.uv.height * uv.height);
        var color = ToRaylib(item.color);

        if (item.imageType == ImageType.Filled && item.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(item, texture, uv, color);
            return;
        }
        if (item.imageType == ImageType.Sliced && sprite != null && sprite.border != Vector4.Zero && IsUpright(item))
        {
            DrawSliced(item, sprite, texture, uv, color);
            return;
        }
        if (item.imageType == ImageType.Tiled && sprite != null && IsUpright(item))
        {
            // Repeat the sprite at its own pixel size across the quad.
            var size = item.topRight - item.bottomLeft;
            uv = uv with { width = uv.width * size.X / sprite.rect.width, height = uv.height * size.Y / sprite.rect.height };
        }
        Quad(texture, color, item.bottomLeft, item.topLeft, item.topRight, item.bottomRight, uv);
    }

    static bool IsUpright(UIDrawItem item) =>
        MathF.Abs(item.bottomLeft.X - item.topLeft.X) < 0.01f && MathF.Abs(item.bottomLeft.Y - item.bottomRight.Y) < 0.01f;

    /// <summary>Screen pixels below which a sliced image's border is not drawn on its own.</summary>
    const float HAIRLINE = 0.5f;

    void DrawSliced(UIDrawItem item, Sprite sprite, uint texture, Rect uv, Raylib_cs.Color color)
    {
        // Borders keep their pixel size (scaled by the multiplier), never more than half the quad. The cuts are
        // spans on the stack: a battle draws thousands of sliced bars a frame.
        var min = item.bottomLeft;
        var max = item.topRight;
        var scale = 1f / MathF.Max(item.pixelsPerUnitMultiplier, 1e-3f);
        var b = sprite.border * scale;  // left, bottom, right, top
        var width = max.X - min.X;
        var height = max.Y - min.Y;
        var fitX = b.X + b.Z > width ? width / (b.X + b.Z) : 1f;
        var fitY = b.Y + b.W > height ? height / (b.Y + b.W) : 1f;
        var tw = (float)sprite.texture.width;
        var th = (float)sprite.texture.height;
        ReadOnlySpan<float> us = [uv.xMin, uv.xMin + sprite.border.X / tw, uv.xMax - sprite.border.Z / tw, uv.xMax];
        ReadOnlySpan<float> vs = [uv.yMin, uv.yMin + sprite.border.Y / th, uv.yMax - sprite.border.W / th, uv.yMax];
        if (MathF.Max(b.X, b.Z) * fitX < HAIRLINE && MathF.Max(b.Y, b.W) * fitY < HAIRLINE)
        {
            // Borders thinner than half a pixel would not show: the middle alone, stretched, looks the same
            // at one quad instead of nine (a battle draws thousands of such bars).
            Quad(texture, color, min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y), new Rect(us[1], vs[1], us[2] - us[1], vs[2] - vs[1]));
            return;
        }
        ReadOnlySpan<float> xs = [min.X, min.X + b.X * fitX, max.X - b.Z * fitX, max.X];
        ReadOnlySpan<float> ys = [min.Y, min.Y + b.Y * fitY, max.Y - b.W * fitY, max.Y];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Quad(texture, color,
                    new Vector2(xs[i], ys[j]), new Vector2(xs[i], ys[j + 1]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(xs[i + 1], ys[j]),
                    new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]));
            }
    }

    void DrawRadial(UIDrawItem item, uint texture, Rect uv, Raylib_cs.Color color)
    {
        var amount = Math.Clamp(item.fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        var centre = (item.bottomLeft + item.topRight) / 2f;
        var right = (item.bottomRight - item.bottomLeft) / 2f;
        var up = (item.topLeft - item.bottomLeft) / 2f;
        const int SEGMENTS = 48;
        var steps = Math.Max(1, (int)MathF.Ceiling(SEGMENTS * amount));
        DrawQuads();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 Point(float t)
        {
            // Clockwise from the top: angle 0 is up, growing towards the right.
            var angle = t * MathF.Tau;
            var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            // Reach the square's edge, not just the inscribed circle, so a full fill covers the image.
            var reach = 1f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            return dir * reach;
        }
        for (var s = 0; s < steps; s++)
        {
            var a = Point(amount * s / steps);
            var b = Point(amount * (s + 1) / steps);
            foreach (var p in (ReadOnlySpan<Vector2>)[Vector2.Zero, a, b])
            {
                var screen = centre + right * p.X + up * p.Y;
                var v = Flip(screen);
                Rlgl.TexCoord2f(uv.x + (p.X + 1f) / 2f * uv.width, uv.y + (p.Y + 1f) / 2f * uv.height);
                Rlgl.Vertex2f(v.X, v.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawText(UIDrawItem item)
    {
        if (string.IsNullOrEmpty(item.text)) return;
        var min = Vector2.Min(Vector2.Min(item.bottomLeft, item.topLeft), Vector2.Min(item.topRight, item.bottomRight));
        var max = Vector2.Max(Vector2.Max(item.bottomLeft, item.topLeft), Vector2.Max(item.topRight, item.bottomRight));
        // Boxes are placed top-left, y down, like the overlay's.
        var box = new Rect(min.X, ScreenHeight - max.Y, max.X - min.X, max.Y - min.Y);
        if (item.source is MergeLegion.Engine.UI.Text { effect: not TextEffect.None } label && label.fontSize > 0)
        {
            // The effect scales with the text, so a label keeps its look at any window size.
            var reach = label.effectDistance * item.fontSizePixels / label.fontSize;
            var effectColor = label.effectColor with { a = label.effectColor.a * item.color.a };
            DrawTextBox(item.text, box, item.fontSizePixels, item.alignment, effectColor, item.bold,
                label.effect == TextEffect.Shadow ? ShadowOffsets : OutlineOffsets, reach);
        }
        DrawTextBox(item.text, box, item.fontSizePixels, item.alignment, item.color, item.bold);
    }

    // Screen offsets (raylib's y down) of the copies drawn behind the glyphs, per unit of reach.
    static readonly Vector2[] ShadowOffsets = [new(1f, 1f)];
    static readonly Vector2[] OutlineOffsets =
        [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];

    void DrawTextBox(string text, Rect box, float fontSize, TextAnchor alignment, Color color, bool bold,
        Vector2[]? copies = null, float reach = 0f)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.a <= 0f) return;
        DrawQuads();
        var font = _font.FontFor(text);
        var layout = _layouts.Get(text, box.width, fontSize, font.Texture.Id, MeasureWith(font, fontSize));
        var lines = layout.lines;
        var tint = ToRaylib(color);
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var origin = TextLayout.LineOrigin(i, lines.Length, layout.widths[i], box, fontSize, alignment);
            if (copies != null)
            {
                foreach (var offset in copies)
                {
                    RL.DrawTextEx(font, lines[i], origin + offset * reach, fontSize, 0f, tint);
                    if (bold) RL.DrawTextEx(font, lines[i], origin + offset * reach + new Vector2(1f, 0f), fontSize, 0f, tint);
                }
                continue;
            }
            RL.DrawTextEx(font, lines[i], origin, fontSize, 0f, tint);
            // A second pass one pixel over stands in for a bold face.
            if (bold) RL.DrawTextEx(font, lines[i], origin + new Vector2(1f, 0f), fontSize, 0f, tint);
        }
    }

    // The measuring function is made only when a text is broken anew, not for every text drawn.
    Func<string, float> MeasureWith(Font font, float fontSize)
    {
        _measureFont = font;
        _measureSize = fontSize;
        return _measure;
    }

    Font _measureFont;
    float _measureSize;
    Func<string, float> _measure;

    float Measure(string s) => s.Length == 0 ? 0f : RL.MeasureTextEx(_measureFont, s, _measureSize, 0f).X;

    static Raylib_cs.Color ToRaylib(Color c) => SceneRenderer.ToRaylib(c);
}
