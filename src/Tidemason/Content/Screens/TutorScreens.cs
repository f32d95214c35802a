using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;
using Tidemason.UI;
using Color = Engine.Rendering.Color;
using Placement = Tidemason.Content.Screens.OrientationLayout.Placement;
using Sprite = Engine.UI.Sprite;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The tutorial's pointing hand and its two hint cards, on the 1920 × 1080 reference.</summary>
[ProcessWide("generated content, made once on first use and never changed")]
public static class TutorScreens
{
    public const string SpeedUpHint = "连续点击屏幕，工人干得更快！";
    public const string BuildHint = "按住建造按钮，把方块送上建筑！";

    /// <summary>The hand's size in reference units; its fingertip is the rectangle's pivot.</summary>
    public static readonly Vector2 FingerSize = new(150, 185);

    private const int HandWidth = 170;
    private const int HandHeight = 210;
    private static readonly Vector2 Tip = new(72, 5);
    private static readonly Color Outline = Color.FromHex("#23313F");
    private static readonly Color Glove = Color.FromHex("#FFFFFF");
    private static readonly Vector2 NotchSize = new(56, 32);
    private static readonly Color GloveShade = Color.FromHex("#D7E2EA");

    private static Sprite? _hand;
    private static Sprite? _handShadow;
    private static Sprite? _notch;

    /// <summary>A friendly white-gloved hand pointing up with its index finger, outlined, with an orange cuff.</summary>
    public static Sprite Hand => _hand ??= PaintHand(shadow: false);

    /// <summary>The hand's silhouette in a soft dark, to lie under it.</summary>
    public static Sprite HandShadow => _handShadow ??= PaintHand(shadow: true);

    public static Prefab Finger() => new(nameof(UIPTutorFinger), static root =>
    {
        EntityRoot(root);
        root.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var panel = root.AddComponent<UIPTutorFinger>();
        // Anchored at the bottom-left corner, so the anchored position is the fingertip's offset from it.
        var pivot = new Vector2(Tip.X / HandWidth, 1f - Tip.Y / HandHeight);
        var finger = Placed(root, "Finger", Vector2.Zero, pivot, new Vector2(960, 540), FingerSize);
        var shadow = Placed(finger, "Shadow", new Vector2(0.5f), new Vector2(10, -10), FingerSize);
        var hand = Placed(finger, "Hand", new Vector2(0.5f), Vector2.Zero, FingerSize);
        panel.FingerRT = finger.GetComponent<RectTransform>();
        panel.FingerImage2 = Picture(shadow, HandShadow, Color.White);
        panel.FingerImage1 = Picture(hand, Hand, Color.White);
    });

    /// <summary>The speed-up card in the upper middle of the field, and the tap point below it where the finger taps.</summary>
    public static Prefab SpeedUpText() => new(nameof(UIPSpeedUpTutorText), static root =>
    {
        EntityRoot(root);
        root.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var panel = root.AddComponent<UIPSpeedUpTutorText>();
        // Between the building and the barge, so that neither the building nor the crew is hidden.
        UIELocalizedText.BindAll(HintCard(root, new Vector2(0.5f), new Vector2(0, 120), new Vector2(860, 118), SpeedUpHint, notch: false).SceneObject,
            Captions.SpeedUpHint);
        var tapPoint = Placed(root, "FingerTapPoint", new Vector2(0.5f), new Vector2(0, -40), new Vector2(120, 120));
        Picture(tapPoint, Circle, Color.White.WithAlpha(0.28f));
        panel.Assign(tapPoint.GetComponent<RectTransform>()!);
    });

    /// <summary>The build card just above the build button, with a notch pointing down at it.</summary>
    public static Prefab BuildText() => new(nameof(UIPBuildTutorText), static root =>
    {
        EntityRoot(root);
        root.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        root.AddComponent<UIPBuildTutorText>();
        var card = HintCard(root, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(860, 118), BuildHint, notch: true);
        UIELocalizedText.BindAll(card.SceneObject, Captions.BuildHint);
        // Above the button in landscape, its notch pointing down at it; in portrait above the row of upgrade
        // buttons that stands over the button, where a notch would point at the wrong control.
        var size = new Vector2(860, 118);
        var bottom = new Vector2(0.5f, 0f);
        var layout = root.AddComponent<OrientationLayout>();
        layout.Add(card, new Placement(bottom, bottom, new Vector2(0, 236), size), new Placement(bottom, bottom, new Vector2(0, 398), size));
        var notch = card.Transform.Find("Notch")!.SceneObject.GetComponent<RectTransform>()!;
        layout.Add(notch, new Placement(bottom, new Vector2(0.5f), new Vector2(0, -14), NotchSize), new Placement(bottom, new Vector2(0.5f), Vector2.Zero, Vector2.Zero));
    });

    private static RectTransform HintCard(SceneObject root, Vector2 anchor, Vector2 position, Vector2 size, string text, bool notch)
    {
        var pivot = notch ? new Vector2(0.5f, 0f) : new Vector2(0.5f);
        var holder = Placed(root, "Card", anchor, pivot, position, size);
        Picture(Placed(holder, "Shadow", new Vector2(0.5f), new Vector2(0, -8), size + new Vector2(6, 4)), RoundedLarge, Slate.WithAlpha(0.22f), sliced: true);
        if (notch)
            Picture(Placed(holder, "Notch", new Vector2(0.5f, 0f), new Vector2(0, -14), NotchSize), Notch, PanelWhite);
        Picture(Placed(holder, "Face", new Vector2(0.5f), Vector2.Zero, size), RoundedLarge, PanelWhite, sliced: true);
        Picture(Placed(holder, "Stripe", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(12, size.Y - 44)), Rounded, Accent, sliced: true);
        Label(holder, "Text", new Vector2(14, 0), new Vector2(size.X - 90, size.Y), text, 50, Slate);
        return holder.GetComponent<RectTransform>()!;
    }

    private static Sprite Notch => _notch ??= new SpritePainter(56, 32)
        .FillPolygon([new Vector2(0, 0), new Vector2(56, 0), new Vector2(28, 32)], Color.White)
        .ToSprite("HintNotch");

    private static Sprite PaintHand(bool shadow)
    {
        var painter = new SpritePainter(HandWidth, HandHeight);
        if (shadow)
        {
            Silhouette(painter, 7, new Color(0.09f, 0.16f, 0.24f, 0.3f));
            return painter.ToSprite("TutorHandShadow");
        }
        Silhouette(painter, 7, Outline);
        Silhouette(painter, 0, Glove);
        // Shading on the far side of the palm and the finger, and the creases between the folded fingers.
        painter.FillRoundedRect(122, 104, 24, 60, 12, GloveShade);
        painter.FillRoundedRect(78, 14, 8, 90, 4, GloveShade);
        painter.FillLine(new Vector2(107, 96), new Vector2(107, 116), 4, Outline);
        painter.FillLine(new Vector2(130, 100), new Vector2(130, 120), 4, Outline);
        painter.FillLine(new Vector2(62, 150), new Vector2(80, 138), 4, Outline);
        // The cuff, outlined, over the wrist.
        painter.FillRoundedRect(50, 166, 98, 40, 10, Outline);
        painter.FillRoundedRect(55, 171, 88, 30, 7, Accent);
        painter.FillRoundedRect(55, 171, 88, 10, 5, Color.FromHex("#FFC46B"));
        return painter.ToSprite("TutorHand");
    }

    /// <summary>The glove's outline grown by <paramref name="grow"/> pixels: finger, palm, folded knuckles and thumb.</summary>
    private static void Silhouette(SpritePainter painter, float grow, Color color)
    {
        painter.FillRoundedRect(Tip.X - 16 - grow, Tip.Y - grow + 1, 32 + 2 * grow, 110 + grow, 16 + grow, color);
        painter.FillRoundedRect(42 - grow, 86 - grow, 108 + 2 * grow, 92 + 2 * grow, 30 + grow, color);
        painter.FillCircle(98, 96, 16 + grow, color);
        painter.FillCircle(120, 100, 15 + grow, color);
        painter.FillCircle(140, 108, 13 + grow, color);
        painter.FillLine(new Vector2(54, 150), new Vector2(24, 114), 26 + 2 * grow, color);
    }
}
