/*
 * Paints the UI icons from simple shapes and caches each one in a static field: the first read of
 * a property paints the sprite, and later reads return the same one. WindowIcon is the exception
 * and paints a new sprite on each call. Coordinates are pixels with y growing downwards, and later
 * shapes cover earlier ones, so the order of the fills matters wherever colours differ. White
 * glyphs take their colour from the tint of the image that shows them, while gold parts are
 * painted in. No lock guards the fields, so two threads reading an unpainted icon together may
 * each paint it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.Content.Screens;

/// <summary>The screen's icons, painted in code once: white glyphs with soft shading, made to sit on a coloured tile.</summary>
[ProcessWide("generated content, made once on first use and never changed")]
public static class UIIcons
{
    private static readonly Color White = Color.White;
    /// <summary>
    /// Mostly transparent, so it darkens the white beneath instead of replacing it; it is meant to
    /// lie within shapes already filled.
    /// </summary>
    private static readonly Color Shade = new(0.08f, 0.2f, 0.3f, 0.22f);
    /// <summary>
    /// Painted into the sprite, so an icon that uses it should be shown with a white tint to keep
    /// this colour.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#FFD45C");
    private static readonly Color GoldDark = Color.FromHex("#E0A030");

    /// <summary>
    /// Null means not painted yet; each field is filled only by the property that reads it.
    /// </summary>
    private static Sprite? _worker;
    private static Sprite? _backpack;
    private static Sprite? _source;
    private static Sprite? _coin;
    private static Sprite? _hammer;
    private static Sprite? _gear;
    private static Sprite? _sound;
    private static Sprite? _vibration;
    private static Sprite? _star;
    private static Sprite? _heart;
    private static Sprite? _pointer;

    /// <summary>The window's icon: a little island with a red-roofed house on a teal tile, as the game looks from above.</summary>
    public static Sprite WindowIcon() => new SpritePainter(64, 64)
        .FillRoundedRect(0, 0, 64, 64, 14, Color.FromHex("#1E7FA0"))
        .FillRoundedRect(3, 3, 58, 58, 12, Color.FromHex("#3FB6C9"))
        .FillCircle(32, 38, 22, Color.FromHex("#F2D9A0"))
        .FillCircle(32, 37, 18, Color.FromHex("#7CC46A"))
        .FillRect(22, 30, 20, 14, Color.FromHex("#F4EDE0"))
        .FillPolygon([new Vector2(18, 31), new Vector2(32, 16), new Vector2(46, 31)], Color.FromHex("#D9574A"))
        .FillRect(29, 36, 6, 8, Color.FromHex("#8A5A33"))
        .ToSprite("WindowIcon");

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
            // The rock's outline: its base lies at y = 86 and its peak at y = 30, because y grows
            // downwards.
            painter.FillPolygon([new Vector2(8, 86), new Vector2(24, 44), new Vector2(44, 30), new Vector2(66, 38), new Vector2(88, 86)], White);
            // Reuses three corners of the rock's outline and a fourth point on its base line, so
            // the shading ends exactly at the rock's right edge. Move these corners together with
            // those above.
            painter.FillPolygon([new Vector2(44, 30), new Vector2(66, 38), new Vector2(88, 86), new Vector2(56, 86)], Shade);
            // The crystals come last, otherwise the shading would dull them.
            painter.FillPolygon([new Vector2(32, 62), new Vector2(40, 46), new Vector2(48, 62), new Vector2(40, 74)], Gold);
            painter.FillPolygon([new Vector2(56, 70), new Vector2(62, 58), new Vector2(68, 70), new Vector2(62, 80)], GoldDark);
            // Stores the sprite and returns it in one expression, so the next read leaves at the
            // null check.
            return _source = painter.ToSprite("IconSource");
        }
    }

    /// <summary>Two upright bars: opens the pause menu.</summary>
    public static Sprite Pause => _pause ??= new SpritePainter(64, 64)
        .FillRoundedRect(14, 10, 13, 44, 5, White)
        .FillRoundedRect(37, 10, 13, 44, 5, White)
        .ToSprite("IconPause");

    private static Sprite? _pause;

    /// <summary>
    /// Radius 31 in a 64-pixel picture leaves one pixel free at the edge, and the inner disc of 25
    /// leaves a rim 6 pixels wide. The bar spans x 28 to 36 and y 18 to 46, centred on (32, 32).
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
            // The handle's upper end at (40, 26) falls inside the head painted next, so the two
            // white shapes join without a gap.
            painter.FillLine(new Vector2(20, 54), new Vector2(40, 26), 9, White);
            painter.FillPolygon([new Vector2(26, 14), new Vector2(44, 4), new Vector2(58, 24), new Vector2(40, 34)], White);
            return _hammer = painter.ToSprite("IconHammer");
        }
    }
    /// <summary>A gear: a ring with eight square teeth.</summary>
    public static Sprite Gear
    {
        get
        {
            if (_gear is not null)
                return _gear;
            var painter = new SpritePainter(96, 96);
            for (var i = 0; i < 8; i++)
            {
                // Steps of 45 degrees, so eight teeth make the full circle.
                var a = i * MathF.PI / 4f;
                var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // The tooth's direction turned by a quarter, used to measure its width.
                var across = new Vector2(-along.Y, along.X);
                var c = new Vector2(48, 48);
                // Each tooth runs from radius 26 to 44 and narrows from 16 pixels to 12. For i = 0
                // the corners are (74, 40), (92, 42), (92, 54) and (74, 56).
                painter.FillPolygon([c + along * 26 - across * 8, c + along * 44 - across * 6, c + along * 44 + across * 6, c + along * 26 + across * 8], White);
            }
            // The ring's band overlaps the inner ends of the teeth, which ties them into one
            // shape; a smaller or thinner ring could leave them floating.
            painter.FillRing(48, 48, 33, 13, White);
            return _gear = painter.ToSprite("IconGear");
        }
    }

    /// <summary>A speaker with two sound bars.</summary>
    public static Sprite Sound
    {
        get
        {
            if (_sound is not null)
                return _sound;
            var painter = new SpritePainter(96, 96);
            // The box reaches x = 30 and the cone starts at x = 26, so they overlap by 4 pixels
            // and read as one speaker. All the parts are centred on y = 48.
            painter.FillRoundedRect(10, 34, 20, 28, 4, White);
            painter.FillPolygon([new Vector2(26, 36), new Vector2(50, 16), new Vector2(50, 80), new Vector2(26, 60)], White);
            // A corner radius of 4.5 is half the bar's width of 9, which makes the ends fully
            // round.
            painter.FillRoundedRect(60, 36, 9, 24, 4.5f, White);
            painter.FillRoundedRect(76, 24, 9, 48, 4.5f, White);
            return _sound = painter.ToSprite("IconSound");
        }
    }

    /// <summary>A phone between shake marks.</summary>
    public static Sprite Vibration => _vibration ??= new SpritePainter(96, 96)
        .FillRoundedRect(30, 12, 36, 72, 8, White)
        .FillRoundedRect(35, 20, 26, 52, 3, Shade)
        .FillRoundedRect(14, 30, 7, 36, 3.5f, White)
        .FillRoundedRect(75, 30, 7, 36, 3.5f, White)
        .FillRoundedRect(2, 38, 6, 20, 3, White)
        .FillRoundedRect(88, 38, 6, 20, 3, White)
        .ToSprite("IconVibration");

    /// <summary>A five-pointed star (the rate button).</summary>
    public static Sprite Star
    {
        get
        {
            if (_star is not null)
                return _star;
            // Five tips and five notches in turn, in order around the outline, as the polygon fill
            // needs them.
            var points = new Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                // Even points are the tips at radius 44, odd points the notches at 19; a larger
                // inner radius makes a fatter star.
                var radius = i % 2 == 0 ? 44f : 19f;
                // Starts at -90 degrees, which is straight up with y growing downwards, and
                // advances 36 degrees a point. Point 0 is (48, 8) and point 1 is about (59.2,
                // 36.6).
                var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
                // The centre is at y = 52 rather than 48 because the lower tips reach only about
                // 35.6 below it: the star then spans y 8 to 87.6, close to the middle of the
                // picture.
                points[i] = new Vector2(48 + MathF.Cos(angle) * radius, 52 + MathF.Sin(angle) * radius);
            }
            return _star = new SpritePainter(96, 96).FillPolygon(points, White).ToSprite("IconStar");
        }
    }

    /// <summary>
    /// Two discs form the lobes and a triangle the point. At y = 44 the left disc's edge is at 32 -
    /// √(20² - 8²), about 13.7, so the triangle's corner at 13.5 meets it almost without a step;
    /// the right side mirrors this at 82.5.
    /// </summary>
    public static Sprite Heart => _heart ??= new SpritePainter(96, 96)
        .FillCircle(32, 36, 20, White)
        .FillCircle(64, 36, 20, White)
        .FillPolygon([new Vector2(13.5f, 44), new Vector2(82.5f, 44), new Vector2(48, 84)], White)
        .ToSprite("IconHeart");

    /// <summary>A round pin with a point at the top: the off-screen pointer, pointing up before it turns.</summary>
    public static Sprite Pointer => _pointer ??= new SpritePainter(96, 96)
        .FillPolygon([new Vector2(48, 2), new Vector2(72, 40), new Vector2(24, 40)], White)
        .FillCircle(48, 56, 34, White)
        .ToSprite("IconPointer");
}
