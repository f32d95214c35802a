/*
 * Supplies the colours, generated sprites and building blocks shared by the result windows, the
 * welcome card, the note and the pause menu. Sprites are painted in code on first use and kept in
 * static fields, mostly in white so that the image showing them decides the colour. The layout
 * helpers build on each other: Placed makes a positioned child, Label and ShadowedLabel add text
 * to one, and ChunkyButton combines them into a finished button. Templates call EntityRoot first,
 * then add their own component and pieces.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;
using Tidemason.UI;
using Color = Engine.Rendering.Color;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.Content.Screens;

/// <summary>The palette, the painted sprites and the layout helpers the game's screens are built from (1920 × 1080 reference units).</summary>
[ProcessWide("generated content, made once on first use and never changed")]
internal static class ScreenKit
{
    public static readonly Color Slate = Color.FromHex("#23313F");
    public static readonly Color Accent = Color.FromHex("#FF9F1C");
    public static readonly Color AccentDark = Color.FromHex("#D97A00");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color TealDark = Color.FromHex("#1F9A8F");
    public static readonly Color Sea = Color.FromHex("#3FB6C9");
    public static readonly Color DeepSea = Color.FromHex("#1E7FA0");
    public static readonly Color RoofRed = Color.FromHex("#D9574A");
    public static readonly Color RoofRedDark = Color.FromHex("#A83C32");
    public static readonly Color RoofBlue = Color.FromHex("#4F7CC4");
    public static readonly Color RoofBlueDark = Color.FromHex("#35589A");
    public static readonly Color Gold = Color.FromHex("#FFD45C");
    public static readonly Color GoldDark = Color.FromHex("#E0A030");
    public static readonly Color Grass = Color.FromHex("#7CC46A");
    public static readonly Color PanelWhite = new(1f, 1f, 1f, 0.96f);

    /// <summary>
    /// Must stay below the colours it lists: static fields are initialised in the order they are
    /// written, so placed higher it would copy colours not yet set. ConfettiPiece also relies on
    /// the count of seven.
    /// </summary>
    private static readonly Color[] ConfettiColors = [Accent, Teal, RoofRed, RoofBlue, Gold, Grass, Color.White];

    /// <summary>
    /// Each field is null until its property is first read; after that, every reader shares the
    /// same sprite, so a change to one would show wherever it is used.
    /// </summary>
    private static Sprite? _rounded;
    private static Sprite? _roundedLarge;
    private static Sprite? _circle;
    private static Sprite? _star;
    private static Sprite? _sunburst;
    private static Sprite? _tailLeft;
    private static Sprite? _tailRight;

    /// <summary>Corner radius 18 at the reference size: panels, bars, buttons (sliced).</summary>
    public static Sprite Rounded => _rounded ??= SpriteFactory.RoundedRect(64, 64, 18);

    /// <summary>A softer, larger corner for cards (sliced).</summary>
    public static Sprite RoundedLarge => _roundedLarge ??= SpriteFactory.RoundedRect(128, 128, 44);

    public static Sprite Circle => _circle ??= SpriteFactory.Circle(128);

    public static Sprite Star => _star ??= PaintStar();

    public static Sprite Sunburst => _sunburst ??= PaintSunburst();

    /// <summary>The notched end of a ribbon, its notch on the outer side.</summary>
    public static Sprite TailLeft => _tailLeft ??= PaintTail(notchOnLeft: true);

    public static Sprite TailRight => _tailRight ??= PaintTail(notchOnLeft: false);

    /// <summary>The root of a window or panel template: a full-screen rectangle with its own canvas, raycaster and group.</summary>
    public static void EntityRoot(SceneObject root)
    {
        // Callers add their window or panel component after this, so the canvas parts are already
        // on the root by then.
        root.Layer = Canvas.UILayer;
        root.AddComponent<RectTransform>().StretchToParent();
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Uses a centred pivot, so position is where the child's centre lies relative to the anchor,
    /// whichever edge that anchor is on.
    /// </summary>
    public static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Placed(parent, name, anchor, new Vector2(0.5f), position, size);

    public static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name) { Layer = Canvas.UILayer };
        // Parented before Place, because anchors refer to the parent's rectangle;
        // worldPositionStays is false so that no earlier world position is carried over.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
        return child;
    }

    /// <summary>
    /// The child has no size of its own and follows the parent's, which suits backdrops and bar
    /// fills.
    /// </summary>
    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = new SceneObject(name) { Layer = Canvas.UILayer };
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<RectTransform>().StretchToParent();
        return child;
    }

    /// <summary>An image that does not catch the pointer (decoration).</summary>
    public static Image Picture(SceneObject target, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = target.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // Only Sliced or Simple can be chosen here; a caller that needs Filled sets Type after the
        // call. The sprite may be null, as it is for one of the confetti shapes.
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Anchor and pivot are both the middle, so position counts from the parent's centre to the
    /// label's centre.
    /// </summary>
    public static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color,
        bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Placed(parent, name, new Vector2(0.5f), position, size).AddComponent<Text>();
        label.Value = value;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>Text with a soft drop shadow below it, for titles on coloured ground.</summary>
    public static Text ShadowedLabel(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color, Color shadow)
    {
        // The drop is 6% of the font size but at least 3: size 72 gives 4.32, while size 40 would
        // give 2.4 and is raised to 3. The limit takes over below size 50.
        var offset = new Vector2(0, -Math.Max(3f, fontSize * 0.06f));
        // Created before the main label so that it is drawn behind it. The "Shadow" suffix
        // matters, since ResultCard.Localize looks up "NumberShadow" by name.
        var shadowLabel = Label(parent, name + "Shadow", position + offset, size, value, fontSize, shadow);
        var label = Label(parent, name, position, size, value, fontSize, color);
        shadowLabel.SceneObject.AddComponent<UIETextShadow>().Source = label;
        return label;
    }

    /// <summary>
    /// A chunky button: a darker lip under a coloured face and a white caption, all under one holder that the
    /// caller may scale (a pulse). The face is the button's graphic, so it tints when the button cannot be used.
    /// </summary>
    public static Button ChunkyButton(SceneObject holder, string caption, float fontSize, Color face, Color lip)
    {
        // SizeDelta equals the real size only while the anchors coincide, as Placed leaves them,
        // so the holder must be placed at its final size before this call. Later changes to the
        // holder's size do not reach the lip, face or caption.
        var size = holder.GetComponent<RectTransform>()!.SizeDelta;
        // The same size as the face but 10 lower, so a strip of 10 shows below it as the button's
        // thickness.
        var lipObject = Placed(holder, "Lip", new Vector2(0.5f), new Vector2(0, -10), size);
        Picture(lipObject, Rounded, lip, sliced: true);
        var faceObject = Placed(holder, "Face", new Vector2(0.5f), Vector2.Zero, size);
        // Not made with Picture, which would stop the face from catching the pointer.
        var faceImage = faceObject.AddComponent<Image>();
        faceImage.Sprite = Rounded;
        faceImage.Type = ImageType.Sliced;
        faceImage.Color = face;
        var shine = Placed(faceObject, "Shine", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 36, size.Y * 0.28f));
        Picture(shine, Rounded, new Color(1f, 1f, 1f, 0.22f), sliced: true);
        var button = faceObject.AddComponent<Button>();
        // This adds two texts under the holder, so a caller that binds a caption afterwards has to
        // cover both.
        ShadowedLabel(faceObject, "Caption", new Vector2(0, 2), size, caption, fontSize, Color.White, lip.WithAlpha(0.9f));
        return button;
    }

    /// <summary>A confetti piece of one of the palette's colours and one of three shapes, chosen by its index.</summary>
    public static Image ConfettiPiece(SceneObject parent, int index)
    {
        // The index must not be negative, because the remainder would be negative too and fail as
        // an array position below.
        var shape = index % 3;
        var size = shape switch { 0 => new Vector2(18, 34), 1 => new Vector2(22, 22), _ => new Vector2(30, 30) };
        var sprite = shape switch { 0 => null, 1 => Circle, _ => Star };
        var piece = Placed(parent, "Confetti" + index, new Vector2(0.5f), Vector2.Zero, size);
        // Stepping by 5 through seven colours visits each once before repeating: indices 0 to 6
        // pick positions 0, 5, 3, 1, 6, 4, 2. Shapes repeat every 3, so each pairing of shape and
        // colour comes once in 21 pieces.
        return Picture(piece, sprite, ConfettiColors[index * 5 % ConfettiColors.Length]);
    }

    private static Sprite PaintStar()
    {
        const int size = 128;
        var painter = new SpritePainter(size, size);
        // The centre is moved by 4 because a five-pointed star reaches further towards its single
        // point than away from it. With radius 62 around y = 68 it spans about 6 to 118 of the
        // 128, leaving similar margins.
        painter.FillPolygon(StarPoints(size / 2f, size / 2f + 4, 62, 27), Color.White);
        return painter.ToSprite("Star");
    }

    /// <summary>
    /// Returns the outline in drawing order, ten points 36 degrees apart that alternate between the
    /// outer and inner radius. The first is at -90 degrees: for a centre of (64, 68) and an outer
    /// radius of 62 it is (64, 6).
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius);
        }
        return points;
    }

    /// <summary>
    /// Paints 14 triangular rays from the centre, then six circles shrinking from radius 64 to
    /// 19.2. The circles are translucent and overlap, so the glow is strongest in the middle.
    /// </summary>
    private static Sprite PaintSunburst()
    {
        const int size = 256;
        const int rays = 14;
        var painter = new SpritePainter(size, size);
        var c = size / 2f;
        for (var i = 0; i < rays; i++)
        {
            var a0 = i * MathF.PI * 2f / rays;
            // Each ray fills half of its 1/14 share of the circle, about 12.9 degrees, and leaves
            // the other half clear.
            var a1 = a0 + MathF.PI / rays;
            painter.FillPolygon([new Vector2(c, c), new Vector2(c + MathF.Cos(a0) * c, c + MathF.Sin(a0) * c), new Vector2(c + MathF.Cos(a1) * c, c + MathF.Sin(a1) * c)],
                new Color(1f, 1f, 1f, 0.55f));
        }
        // A soft glow in the middle, so the rays seem to come from a light.
        for (var r = 0; r < 6; r++)
            painter.FillCircle(c, c, c * (0.5f - r * 0.07f), new Color(1f, 1f, 1f, 0.12f));
        return painter.ToSprite("Sunburst");
    }

    /// <summary>
    /// Traces a 96 × 64 rectangle with a notch 26 deep at half height: at (26, 32) on the left or
    /// (70, 32) on the right. The points must follow the outline in order, which is why the notch
    /// comes last in one list and third in the other.
    /// </summary>
    private static Sprite PaintTail(bool notchOnLeft)
    {
        const int w = 96;
        const int h = 64;
        var painter = new SpritePainter(w, h);
        Vector2[] shape = notchOnLeft
            ? [new Vector2(0, 0), new Vector2(w, 0), new Vector2(w, h), new Vector2(0, h), new Vector2(26, h / 2f)]
            : [new Vector2(0, 0), new Vector2(w, 0), new Vector2(w - 26, h / 2f), new Vector2(w, h), new Vector2(0, h)];
        painter.FillPolygon(shape, Color.White);
        return painter.ToSprite(notchOnLeft ? "RibbonTailLeft" : "RibbonTailRight");
    }
}
