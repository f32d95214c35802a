/*
 * Supplies the palette, shared sprites and builder methods from which the screens assemble their
 * UI objects. Child makes a bare object on the UI layer, Placed and Stretched give it a laid-out
 * RectTransform, and Picture and Label add the visible component; Card combines these into two
 * stacked pictures. A sprite is painted when its property is first read and the same instance is
 * returned afterwards, so colour belongs on the Image that shows it and not in the sprite.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.Content.Screens;

/// <summary>The look shared by the game's screens: colours, the rounded sprites and small builders for UI objects.</summary>
[ProcessWide("generated content, made once on first use and never changed")]
public static class UIStyle
{
    public static readonly Color PanelWhite = new(1f, 1f, 1f, 0.92f);
    public static readonly Color Shadow = new(0.09f, 0.16f, 0.24f, 0.22f);
    public static readonly Color Slate = Color.FromHex("#23313F");
    public static readonly Color SlateSoft = Color.FromHex("#5B6B7A");
    public static readonly Color Accent = Color.FromHex("#FF9F1C");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color Grey = Color.FromHex("#AAB4BE");
    public static readonly Color Track = Color.FromHex("#DCE3E8");
    public static readonly Color DevPurple = Color.FromHex("#8E6CCF");

    /// <summary>
    /// These stay null until the matching property is first read, then hold the sprite for the life
    /// of the process.
    /// </summary>
    private static Sprite? _rounded;
    private static Sprite? _roundedSmall;
    private static Sprite? _ring;

    /// <summary>A white rounded rectangle, sliced, with corners of about 18 px at 1080p.</summary>
    public static Sprite Rounded => _rounded ??= SpriteFactory.RoundedRect(64, 64, 20);

    public static Sprite RoundedSmall => _roundedSmall ??= SpriteFactory.RoundedRect(32, 32, 12);

    /// <summary>The tap ring: a soft white ring.</summary>
    public static Sprite Ring => _ring ??= new SpritePainter(128, 128)
        .FillRing(64, 64, 63, 52, Color.White)
        .FillRing(64, 64, 52, 46, new Color(1f, 1f, 1f, 0.35f))
        .ToSprite("TapRing");

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name) { Layer = Canvas.UILayer };
        // Passing false keeps the child's local values, so it starts in the parent's own space
        // instead of being adjusted to hold its world pose.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    public static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var child = Child(parent, name);
        child.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
        return child;
    }

    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = Child(parent, name);
        child.AddComponent<RectTransform>().StretchToParent();
        return child;
    }

    public static Image Picture(SceneObject target, Sprite sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = target.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        // Off unless asked for, so decoration does not take pointer hits meant for a control
        // behind it.
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded card with a soft shadow below it; returns the card.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, bool raycast = false)
    {
        // Made before the card, so it is the earlier sibling and draws behind it. With a centred
        // pivot, a 200×100 card gets a 206×104 shadow that shows 3 units at each side and 9 below.
        // It is not a child of the card, so moving or hiding the returned object leaves it in
        // place.
        var shadow = Placed(parent, name + "Shadow", anchor, pivot, position + new Vector2(0, -7), size + new Vector2(6, 4));
        Picture(shadow, Rounded, Shadow, sliced: true);
        var card = Placed(parent, name, anchor, pivot, position, size);
        Picture(card, Rounded, color, sliced: true, raycast);
        return card;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize,
        TextAnchor alignment, Color color, bool bold = true)
    {
        // The anchor doubles as the pivot: (0, 1) pins the label's own top-left corner to the
        // parent's top-left corner.
        var label = Placed(parent, name, anchor, anchor, position, size).AddComponent<Text>();
        label.Value = value;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Color = color;
        return label;
    }
}
