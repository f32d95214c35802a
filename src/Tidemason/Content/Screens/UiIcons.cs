/*
 * Paints the icons from simple shapes and caches each sprite on its first read, so later reads
 * cost nothing and share one instance. Shapes are laid down in call order and later ones cover
 * earlier ones, which is why the white silhouettes come first and the shading and gold details
 * follow. Y grows downwards: the worker's head is centred at 34 and the shoulders start at 62.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.Content.Screens;

/// <summary>The screen's icons, painted in code once: white glyphs with soft shading, made to sit on a coloured tile.</summary>
public static class UiIcons
{
    private static readonly Color White = Color.White;
    /// <summary>
    /// Mostly transparent, so it darkens the white beneath it instead of replacing it.
    /// </summary>
    private static readonly Color Shade = new(0.08f, 0.2f, 0.3f, 0.22f);
    private static readonly Color Gold = Color.FromHex("#FFD45C");
    private static readonly Color GoldDark = Color.FromHex("#E0A030");

    private static Sprite? _worker;
    private static Sprite? _backpack;
    private static Sprite? _source;
    private static Sprite? _coin;
    private static Sprite? _hammer;

    /// <summary>A worker: head with a hard hat over shoulders.</summary>
    public static Sprite Worker => _worker ??= new SpritePainter(96, 96)
        .FillRoundedRect(20, 62, 56, 30, 14, White)
        .FillRect(44, 62, 8, 30, Shade)
        .FillCircle(48, 34, 20, Gold)
        .FillCircle(48, 50, 16, White)
        .FillRoundedRect(22, 33, 52, 8, 4, GoldDark)
        .FillRect(45, 15, 6, 17, GoldDark)
        .ToSprite("IconWorker");

    /// <summary>A backpack: body, flap, pocket and a carry loop.</summary>
    public static Sprite Backpack => _backpack ??= new SpritePainter(96, 96)
        .FillRing(48, 20, 12, 6, White)
        .FillRoundedRect(20, 22, 56, 66, 16, White)
        .FillRoundedRect(20, 22, 56, 24, 14, Shade)
        .FillRoundedRect(30, 54, 36, 24, 8, Shade)
        .FillRoundedRect(44, 40, 8, 12, 3, GoldDark)
        .ToSprite("IconBackpack");

    /// <summary>A resource source: a rock with two ore crystals.</summary>
    public static Sprite Source
    {
        get
        {
            if (_source is not null)
                return _source;
            var painter = new SpritePainter(96, 96);
            painter.FillPolygon([new Vector2(8, 86), new Vector2(24, 44), new Vector2(44, 30), new Vector2(66, 38), new Vector2(88, 86)], White);
            // Reuses three corners of the rock's outline and closes at (56, 86) on its base line,
            // so the shaded side stays within the silhouette.
            painter.FillPolygon([new Vector2(44, 30), new Vector2(66, 38), new Vector2(88, 86), new Vector2(56, 86)], Shade);
            painter.FillPolygon([new Vector2(32, 62), new Vector2(40, 46), new Vector2(48, 62), new Vector2(40, 74)], Gold);
            painter.FillPolygon([new Vector2(56, 70), new Vector2(62, 58), new Vector2(68, 70), new Vector2(62, 80)], GoldDark);
            // The assignment both fills the cache and gives the return value.
            return _source = painter.ToSprite("IconSource");
        }
    }

    /// <summary>
    /// Radius 31 in a 64-pixel square leaves a one-pixel margin, and the inner circle of 25 leaves
    /// a rim of 6. The bar spans 28 to 36 across and 18 to 46 down, so it is centred on 32, 32.
    /// </summary>
    public static Sprite Coin => _coin ??= new SpritePainter(64, 64)
        .FillCircle(32, 32, 31, GoldDark)
        .FillCircle(32, 32, 25, Gold)
        .FillRoundedRect(28, 18, 8, 28, 4, GoldDark)
        .ToSprite("IconCoin");

    public static Sprite Hammer
    {
        get
        {
            if (_hammer is not null)
                return _hammer;
            var painter = new SpritePainter(64, 64);
            // The handle's upper end, (40, 26), lies inside the head's polygon, so the two white
            // shapes join without a gap.
            painter.FillLine(new Vector2(20, 54), new Vector2(40, 26), 9, White);
            painter.FillPolygon([new Vector2(26, 14), new Vector2(44, 4), new Vector2(58, 24), new Vector2(40, 34)], White);
            return _hammer = painter.ToSprite("IconHammer");
        }
    }
}
