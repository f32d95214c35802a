/*
 * Assembles a sample interface in code and hands back its root canvas object. Build creates the
 * canvas and a full-size window, then hangs the money panel, the building panel and the build
 * button on it. Panel and Label set up styled parts on top of Placed, which creates a child with a
 * fixed size at an anchor, while Stretched creates one that fills its parent. Parents must exist
 * before their children, since each helper attaches the new object at once. The progress and the
 * texts are fixed values, and no click handler is attached to the button.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Engine.Rendering;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.Previews;

/// <summary>
/// A small screen built only from engine UI parts, to see text, sprites and layout on a real window: a window
/// with a money panel (top left), a building panel with a progress bar (top centre) and the build button
/// (bottom centre). Laid out on a 1920 × 1080 reference, it holds in landscape and in portrait.
/// </summary>
public static class UISample
{
    public const string WindowName = "SampleWindow";
    public const string MoneyPanelName = "MoneyPanel";
    public const string BuildingPanelName = "BuildingPanel";
    public const string BuildButtonName = "BuildButton";

    private static readonly Color PanelWhite = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Slate = Color.FromHex("#23313F");
    private static readonly Color Accent = Color.FromHex("#FF9F1C");
    private static readonly Color Sea = Color.FromHex("#3FB6C9");
    private static readonly Color Teal = Color.FromHex("#2EC4B6");

    /// <summary>Builds the sample as a root canvas (with an event system) and returns the canvas object.</summary>
    public static SceneObject Build()
    {
        // Reuses an event system that is already running. A new one becomes a separate root
        // object, so removing the returned canvas does not remove it.
        if (EventSystem.Current is null)
            new SceneObject("EventSystem").AddComponent<EventSystem>();

        var canvas = new SceneObject("UISample") { Layer = Canvas.UILayer };
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        // Weighs width and height equally, so neither a landscape nor a portrait window is scaled
        // by one side alone.
        scaler.MatchWidthOrHeight = 0.5f;

        // One sprite serves the panels, the track, the fill and the button; each Image gives it
        // its own colour and size.
        var rounded = SpriteFactory.RoundedRect(64, 64, 18);

        var window = Stretched(canvas, WindowName);
        window.AddComponent<CanvasGroup>();
        window.AddComponent<Image>().Color = Sea;

        // Anchored at the top left, so x = 32 is the left margin and y = -32 goes down from the
        // top edge. The panel ends at x = 332; on a canvas 1080 units wide the centred building
        // panel starts at 340, which leaves 8 units between them.
        var money = Panel(window, MoneyPanelName, new Vector2(0, 1), new Vector2(32, -32), new Vector2(300, 100), rounded);
        var coin = Placed(money, "Coin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(68, 68));
        coin.AddComponent<Image>().Sprite = CoinIcon();
        // The coin covers 16 to 84, so text starting at 100 keeps a 16-unit gap, and its width of
        // 184 leaves the same margin at the right of the 300-unit panel.
        Label(money, "Amount", new Vector2(100, 0), new Vector2(184, 80), "12 345", 48, TextAnchor.MiddleLeft, bold: true);

        var building = Panel(window, BuildingPanelName, new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(400, 130), rounded);
        Label(building, "Title", new Vector2(0, 22), new Vector2(360, 56), "建筑 3", 44, TextAnchor.MiddleCenter, bold: true);
        // Measured from the panel's bottom, the track takes 20 to 46 and the title 59 to 115, so
        // the two do not touch.
        var track = Placed(building, "ProgressTrack", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(340, 26));
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = rounded;
        trackImage.Type = ImageType.Sliced;
        trackImage.Color = new Color(0.67f, 0.71f, 0.75f);
        var fill = Stretched(track, "ProgressFill").AddComponent<Image>();
        fill.Sprite = rounded;
        fill.Type = ImageType.Filled;
        // The fill object spans the whole track and this fraction decides how much is drawn: 0.6
        // of 340 units is 204. Progress changes through this value, not through the object's size.
        fill.FillAmount = 0.6f;
        fill.Color = Teal;

        var button = Placed(window, BuildButtonName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(420, 140));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Sprite = rounded;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = Accent;
        button.AddComponent<Button>();
        var hammer = Placed(button, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(72, 72));
        var hammerImage = hammer.AddComponent<Image>();
        hammerImage.Sprite = HammerIcon();
        // Keeps the icon out of pointer hit tests, so a press on it reaches the button's own
        // image.
        hammerImage.RaycastTarget = false;
        // The offset of 40 makes room for the icon: the icon covers 40 to 112 across the button
        // and the caption box 120 to 380.
        var caption = Label(button, "Caption", new Vector2(40, 0), new Vector2(260, 100), "Build", 56, TextAnchor.MiddleCenter, bold: true);
        caption.Color = Color.White;
        return canvas;
    }

    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite)
    {
        // The anchor doubles as the pivot, so the position is the offset between the panel's own
        // corner or edge and the same one of its parent.
        var panel = Placed(parent, name, anchor, anchor, position, size);
        panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = PanelWhite;
        return panel;
    }

    private static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, TextAnchor alignment, bool bold)
    {
        // Left-aligned labels hang from the left edge, so their position is a margin.
        var anchor = alignment is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft ? new Vector2(0, 0.5f) : new Vector2(0.5f);
        var label = Placed(parent, name, anchor, anchor, position, size).AddComponent<Text>();
        label.Value = value;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Bold = bold;
        // Default for text on the white panels; the label is returned so that a caller can
        // override it, as the button caption does.
        label.Color = Slate;
        return label;
    }

    private static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name) { Layer = Canvas.UILayer };
        // Attached before placing, because the anchor refers to the parent's rectangle. The layer
        // is set on each child separately.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
        return child;
    }

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = new SceneObject(name) { Layer = Canvas.UILayer };
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<RectTransform>().StretchToParent();
        return child;
    }

    /// <summary>
    /// The circles of radius 31 and 25 leave a darker rim 6 pixels wide, and the 8 × 28 bar is
    /// centred on the same point, (32, 32).
    /// </summary>
    private static Sprite CoinIcon() => new SpritePainter(64, 64)
        .FillCircle(32, 32, 31, Color.FromHex("#E0A030"))
        .FillCircle(32, 32, 25, Color.FromHex("#FFD45C"))
        .FillRoundedRect(28, 18, 8, 28, 4, Color.FromHex("#E0A030"))
        .ToSprite("Coin");

    private static Sprite HammerIcon()
    {
        var painter = new SpritePainter(64, 64);
        // The handle ends at (40, 24), inside the head's outline, so the two white shapes join
        // without a gap.
        painter.FillLine(new Vector2(20, 52), new Vector2(40, 24), 9, Color.White);
        painter.FillPolygon([new Vector2(26, 14), new Vector2(44, 4), new Vector2(58, 24), new Vector2(40, 34)], Color.White);
        return painter.ToSprite("Hammer");
    }
}
