using System.Numerics;
using Raylib_cs;
using ER = Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Screen-space drawing for the UI pass: pixels from the top-left corner, a scale for canvas scaling, and a
/// stack of alpha factors (canvas groups, wipes) that multiplies every colour drawn.
/// </summary>
internal sealed class ScreenOverlay
{
    private readonly FontLibrary _fonts;
    private readonly GpuResources _gpu;
    private readonly float[] _alphaStack = new float[32];
    private int _alphaDepth;

    public ScreenOverlay(FontLibrary fonts, GpuResources gpu)
    {
        _fonts = fonts;
        _gpu = gpu;
    }

    public int Width => Raylib_cs.Raylib.GetScreenWidth();

    public int Height => Raylib_cs.Raylib.GetScreenHeight();

    /// <summary>Multiplies positions and sizes: a canvas scaler's factor.</summary>
    public float Scale { get; set; } = 1f;

    public float Alpha => _alphaDepth == 0 ? 1f : _alphaStack[_alphaDepth - 1];

    public FontLibrary Fonts => _fonts;

    /// <summary>Primitives and text runs submitted since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    public void PushAlpha(float alpha)
    {
        var next = Alpha * Math.Clamp(alpha, 0f, 1f);
        if (_alphaDepth < _alphaStack.Length)
            _alphaStack[_alphaDepth++] = next;
    }

    public void PopAlpha()
    {
        if (_alphaDepth > 0)
            _alphaDepth--;
    }

    public void FillRect(float x, float y, float w, float h, ER.Color color)
    {
        DrawCalls++;
        Raylib_cs.Raylib.DrawRectangleRec(Rect(x, y, w, h), Tint(color));
    }

    /// <summary>Corners of <paramref name="radius"/> pixels (before scaling).</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, ER.Color color)
    {
        var rect = Rect(x, y, w, h);
        var shortest = Math.Min(rect.Width, rect.Height);
        if (shortest <= 0f)
            return;
        var roundness = Math.Clamp(2f * radius * Scale / shortest, 0f, 1f);
        DrawCalls++;
        Raylib_cs.Raylib.DrawRectangleRounded(rect, roundness, 8, Tint(color));
    }

    public void FillCircle(float cx, float cy, float radius, ER.Color color)
    {
        DrawCalls++;
        Raylib_cs.Raylib.DrawCircleV(new Vector2(cx * Scale, cy * Scale), radius * Scale, Tint(color));
    }

    /// <summary>
    /// A texture stretched over the rectangle; <paramref name="fill"/> below 1 shows only the left part of it, as
    /// a horizontally filled image does.
    /// </summary>
    public void DrawImage(ER.Texture texture, float x, float y, float w, float h, ER.Color color, float fill = 1f)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        var tex = _gpu.Texture(texture);
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        DrawCalls++;
        Raylib_cs.Raylib.DrawTexturePro(tex, source, Rect(x, y, w * fill, h), Vector2.Zero, 0f, Tint(color));
    }

    /// <summary>
    /// A nine-patch: the texture's borders (left, bottom, right, top, in texture pixels) keep
    /// <paramref name="borderScale"/> × their size at the rectangle's edges and the middle stretches.
    /// </summary>
    public void DrawSliced(ER.Texture texture, Vector4 border, float borderScale, float x, float y, float w, float h, ER.Color color)
    {
        var tex = _gpu.Texture(texture);
        // Raylib scales the patch borders by the texture-to-rectangle ratio only when the rectangle is smaller;
        // drawing into a rectangle shrunk by the border scale and scaling back keeps the corners crisp at any scale.
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.Width, texture.Height),
            Left = (int)border.X,
            Bottom = (int)border.Y,
            Right = (int)border.Z,
            Top = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        var k = borderScale <= 0f ? 1f : borderScale;
        var dest = Rect(x, y, w, h);
        DrawCalls++;
        Raylib_cs.Rlgl.PushMatrix();
        Raylib_cs.Rlgl.Translatef(dest.X, dest.Y, 0f);
        Raylib_cs.Rlgl.Scalef(k, k, 1f);
        Raylib_cs.Raylib.DrawTextureNPatch(tex, info, new Rectangle(0, 0, dest.Width / k, dest.Height / k), Vector2.Zero, 0f, Tint(color));
        Raylib_cs.Rlgl.PopMatrix();
    }

    /// <summary>Restricts drawing to a rectangle (pixels from the top-left) until <see cref="EndClip"/>.</summary>
    public void BeginClip(float x, float y, float w, float h)
    {
        var r = Rect(x, y, w, h);
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public void EndClip() => Raylib_cs.Raylib.EndScissorMode();

    /// <summary>Text with its top at <paramref name="y"/>, anchored at <paramref name="x"/> by <paramref name="align"/>.</summary>
    public void DrawText(ReadOnlySpan<char> text, float x, float y, float pixelSize, ER.Color color, TextAlign align = TextAlign.Left)
    {
        var size = pixelSize * Scale;
        var px = x * Scale;
        if (align != TextAlign.Left)
        {
            var width = _fonts.Measure(text, size).X;
            px -= align == TextAlign.Center ? width * 0.5f : width;
        }
        DrawCalls++;
        _fonts.Draw(text, new Vector2(MathF.Round(px), MathF.Round(y * Scale)), size, Tint(color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize) => _fonts.Measure(text, pixelSize * Scale) / Scale;

    /// <summary>The full-screen fade: the whole window covered by <paramref name="color"/> at its alpha.</summary>
    public void Fade(ER.Color color)
    {
        if (color.A <= 0f)
            return;
        DrawCalls++;
        Raylib_cs.Raylib.DrawRectangle(0, 0, Width, Height, Tint(color));
    }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        _alphaDepth = 0;
        Scale = 1f;
    }

    private Rectangle Rect(float x, float y, float w, float h) => new(x * Scale, y * Scale, w * Scale, h * Scale);

    private Color Tint(ER.Color color) => GpuResources.ToColor(color.WithAlpha(color.A * Alpha));
}
