using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Tidemason.UI;
using Color = Engine.Rendering.Color;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>
/// The common look of the result windows: a dimmed game behind a glowing sunburst, a white card with a ribbon
/// title, a row of stars and the big number, a chunky continue button that breathes, and confetti.
/// </summary>
internal static class ResultCard
{
    public const int ConfettiPieces = 42;

    public static readonly Vector2 CardSize = new(800, 640);

    /// <summary>Builds the card under the window's root and wires it into the window; returns the big label.</summary>
    public static Text Build(SceneObject root, UIWResult window, string ribbonText, string numberText, float numberSize,
        string buttonText, Color ribbon, Color ribbonDark) =>
        Build(root, window, ribbonText, numberText, numberSize, buttonText, ribbon, ribbonDark, null, out _);

    /// <summary>The same card with a second button beside the continue button when <paramref name="secondButtonText"/> is given.</summary>
    public static Text Build(SceneObject root, UIWResult window, string ribbonText, string numberText, float numberSize,
        string buttonText, Color ribbon, Color ribbonDark, string? secondButtonText, out Button? secondButton)
    {
        var backdrop = Stretched(root, "Backdrop");
        // It catches the pointer, so nothing behind the window is pressed while it is up.
        backdrop.AddComponent<Image>().Color = Slate.WithAlpha(0.55f);

        var glow = Placed(root, "Sunburst", new Vector2(0.5f), new Vector2(0, 60), new Vector2(1150, 1150));
        Picture(glow, Sunburst, Gold.WithAlpha(0.3f));
        var glowPulse = glow.AddComponent<UIEPulse>();
        glowPulse.Amplitude = 0.05f;
        glowPulse.PeriodSeconds = 3f;

        // Behind the card, so the pieces spring up from its top edge and never cover its words.
        var confettiRoot = Placed(root, "Confetti", new Vector2(0.5f), new Vector2(0, 250), new Vector2(10, 10));
        var confetti = confettiRoot.AddComponent<UIEConfettiBurst>();
        for (var i = 0; i < ConfettiPieces; i++)
            confetti.AddPiece(ConfettiPiece(confettiRoot, i), (uint)(i + 1));

        var card = Placed(root, "Card", new Vector2(0.5f), new Vector2(0, -10), CardSize);
        var popIn = card.AddComponent<UIEPopIn>();
        Picture(Placed(card, "Shadow", new Vector2(0.5f), new Vector2(0, -16), CardSize), RoundedLarge, Slate.WithAlpha(0.28f), sliced: true);
        Picture(Placed(card, "Panel", new Vector2(0.5f), Vector2.Zero, CardSize), RoundedLarge, PanelWhite, sliced: true);
        var band = Placed(card, "Band", new Vector2(0.5f), new Vector2(0, -4), new Vector2(CardSize.X - 80, 176));
        Picture(band, RoundedLarge, Sea.WithAlpha(0.12f), sliced: true);

        AddRibbon(card, ribbonText, ribbon, ribbonDark);
        AddStars(card);
        var number = ShadowedLabel(card, "Number", new Vector2(0, -4), new Vector2(CardSize.X - 60, numberSize * 1.3f), numberText, numberSize, Slate, Slate.WithAlpha(0.15f));

        // With a second choice the two buttons share the row, the continue button on the left.
        var paired = secondButtonText is not null;
        var holder = Placed(card, "Continue", new Vector2(0.5f, 0f), new Vector2(paired ? -190 : 0, 110), new Vector2(paired ? 350 : 460, 136));
        var pulse = holder.AddComponent<UIEPulse>();
        var button = ChunkyButton(holder, buttonText, paired ? 60 : 68, Accent, AccentDark);
        secondButton = null;
        if (paired)
        {
            var second = Placed(card, "SecondChoice", new Vector2(0.5f, 0f), new Vector2(190, 110), new Vector2(350, 136));
            secondButton = ChunkyButton(second, secondButtonText!, 60, Teal, TealDark);
        }

        window.AssignCelebration(button, confetti, popIn, pulse);
        KeepClearOfTheBuilding(root, glow, confettiRoot, card);
        return number;
    }

    /// <summary>Captions the ribbon and the continue button (and the big line, when it is words) from the string table.</summary>
    public static void Localize(SceneObject root, string ribbonKey, string continueKey, string? numberKey = null)
    {
        var card = root.Transform.Find("Card");
        UIELocalizedText.BindAll(card?.Find("Ribbon")?.SceneObject, ribbonKey);
        UIELocalizedText.BindAll(card?.Find("Continue")?.SceneObject, continueKey);
        if (numberKey is null)
            return;
        foreach (var name in (ReadOnlySpan<string>)["Number", "NumberShadow"])
            if (card?.Find(name)?.SceneObject.GetComponent<Text>() is { } text)
                UIELocalizedText.Bind(text, numberKey);
    }

    /// <summary>Where the card moves from the middle in landscape: right and down, off the building the camera frames above the middle.</summary>
    public static readonly Vector2 LandscapeShift = new(300, -135);

    /// <summary>In portrait: down, below the building.</summary>
    public static readonly Vector2 PortraitShift = new(0, -130);

    private static void KeepClearOfTheBuilding(SceneObject root, params SceneObject[] parts)
    {
        var layout = root.AddComponent<OrientationLayout>();
        foreach (var part in parts)
        {
            var rect = part.GetComponent<RectTransform>()!;
            layout.Add(rect, new OrientationLayout.Placement(rect.AnchorMin, rect.Pivot, rect.AnchoredPosition + LandscapeShift, rect.SizeDelta),
                new OrientationLayout.Placement(rect.AnchorMin, rect.Pivot, rect.AnchoredPosition + PortraitShift, rect.SizeDelta));
        }
    }

    private static void AddRibbon(SceneObject card, string text, Color face, Color dark)
    {
        var y = CardSize.Y / 2f + 6;
        var tailSize = new Vector2(150, 96);
        Picture(Placed(card, "TailLeft", new Vector2(0.5f), new Vector2(-330, y - 26), tailSize), TailLeft, dark);
        Picture(Placed(card, "TailRight", new Vector2(0.5f), new Vector2(330, y - 26), tailSize), TailRight, dark);
        var ribbon = Placed(card, "Ribbon", new Vector2(0.5f), new Vector2(0, y), new Vector2(620, 120));
        Picture(ribbon, Rounded, face, sliced: true);
        Picture(Placed(ribbon, "Shine", new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(580, 30)), Rounded, new Color(1f, 1f, 1f, 0.2f), sliced: true);
        ShadowedLabel(ribbon, "Title", new Vector2(0, 2), new Vector2(600, 110), text, 64, Color.White, dark);
    }

    private static void AddStars(SceneObject card)
    {
        ReadOnlySpan<(float X, float Y, float Size)> stars = [(-150, 160, 104), (0, 180, 140), (150, 160, 104)];
        foreach (var (x, y, size) in stars)
        {
            var star = Placed(card, "Star", new Vector2(0.5f), new Vector2(x, y), new Vector2(size + 18));
            Picture(star, Star, GoldDark);
            Picture(Placed(star, "Face", new Vector2(0.5f), new Vector2(0, 3), new Vector2(size)), Star, Gold);
        }
    }
}
