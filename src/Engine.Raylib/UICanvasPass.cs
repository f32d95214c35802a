using System.Numerics;
using Engine.UI;
using ER = Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's UI canvases over the 3D view: root canvases in sorting order, each one's graphics back to
/// front. Sprites are uploaded once per version; the lists it keeps grow to the UI's size and are reused.
/// </summary>
internal sealed class UICanvasPass : IOverlayLayer
{
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<Sprite, (ER.Texture Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The UI goes over everything else drawn in screen space.</summary>
    public int Order => 1000;

    public void Draw(ScreenOverlay overlay)
    {
        overlay.Scale = 1f;
        Canvas.GetRootCanvasesInDrawOrder(_canvases);
        for (var c = 0; c < _canvases.Count; c++)
        {
            var items = _canvases[c].BuildDrawList();
            for (var i = 0; i < items.Length; i++)
                DrawItem(overlay, in items[i]);
        }
    }

    private void DrawItem(ScreenOverlay overlay, in UIDrawItem item)
    {
        var r = item.ScreenRect;
        var x = r.XMin;
        var y = Screen.Height - r.YMax;
        var w = r.Width;
        var h = r.Height;
        if (item.HasEffect)
        {
            if (item.EffectFactor <= 0f)
                return;
            overlay.BeginClip(x, y, w * Math.Min(1f, item.EffectFactor), h);
        }

        if (item.IsText)
            DrawText(overlay, in item, x, y, w, h);
        else if (item.Sprite is null)
            DrawFilledRect(overlay, in item, x, y, w, h);
        else
            DrawSprite(overlay, in item, x, y, w, h);

        if (item.HasEffect)
            overlay.EndClip();
    }

    private static void DrawFilledRect(ScreenOverlay overlay, in UIDrawItem item, float x, float y, float w, float h)
    {
        Fill(in item, ref x, ref y, ref w, ref h);
        overlay.FillRect(x, y, w, h, item.Color);
    }

    private void DrawSprite(ScreenOverlay overlay, in UIDrawItem item, float x, float y, float w, float h)
    {
        var sprite = item.Sprite!;
        var texture = TextureOf(sprite);
        // A sprite with borders keeps its corners whether it is sliced or filled (a rounded progress bar).
        var keepBorders = item.ImageType != ImageType.Simple && sprite.Border != Vector4.Zero;
        var clipped = item.ImageType == ImageType.Filled && item.FillAmount < 1f;
        if (clipped)
        {
            // Linear fills clip the whole sprite; the radial sweep is drawn as a horizontal fill for now.
            var (fx, fy, fw, fh) = (x, y, w, h);
            Fill(in item, ref fx, ref fy, ref fw, ref fh);
            if (fw <= 0f || fh <= 0f)
                return;
            overlay.BeginClip(fx, fy, fw, fh);
        }
        if (keepBorders)
            overlay.DrawSliced(texture, sprite.Border, item.ScreenScale.X, x, y, w, h, item.Color);
        else
            overlay.DrawImage(texture, x, y, w, h, item.Color);
        if (clipped)
            overlay.EndClip();
    }

    private static void DrawText(ScreenOverlay overlay, in UIDrawItem item, float x, float y, float w, float h)
    {
        var text = item.Chars.Span;
        if (text.Length == 0 || item.FontSize <= 0f)
            return;
        var size = item.FontSize;
        if (item.ShrinkToFit && !item.Wrap && w > 0f)
        {
            var width = overlay.MeasureText(text, size).X;
            if (width > w)
                size *= w / width;
        }
        var anchor = (int)item.Alignment;
        var column = anchor % 3;
        var row = anchor / 3;
        var align = column switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right };
        var tx = column switch { 0 => x, 1 => x + w * 0.5f, _ => x + w };
        var ty = row switch { 0 => y, 1 => y + (h - size) * 0.5f, _ => y + h - size };
        overlay.DrawText(text, tx, ty, size, item.Color, align);
    }

    /// <summary>Shrinks a rectangle (top-left based) to the drawn part of a filled image.</summary>
    private static void Fill(in UIDrawItem item, ref float x, ref float y, ref float w, ref float h)
    {
        if (item.ImageType != ImageType.Filled)
            return;
        var amount = Math.Clamp(item.FillAmount, 0f, 1f);
        if (item.FillMethod == FillMethod.Vertical)
        {
            var filled = h * amount;
            // Origin 0 fills from the bottom edge up.
            if (item.FillOrigin == 0)
                y += h - filled;
            h = filled;
        }
        else
        {
            var filled = w * amount;
            if (item.FillOrigin == 1)
                x += w - filled;
            w = filled;
        }
    }

    private ER.Texture TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                entry.Texture.MarkDirty();
                _textures[sprite] = (entry.Texture, sprite.Version);
            }
            return entry.Texture;
        }
        // The texture shares the sprite's pixel array, so a re-upload sees the new pixels.
        var texture = new ER.Texture(sprite.Name, sprite.Width, sprite.Height, sprite.Pixels) { Filter = ER.TextureFilter.Bilinear };
        _textures[sprite] = (texture, sprite.Version);
        return texture;
    }
}
