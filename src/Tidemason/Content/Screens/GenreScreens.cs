using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Tidemason.UI;
using Color = Engine.Rendering.Color;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The welcome-back card over the gameplay screen, and the pause menu.</summary>
public static class GenreScreens
{
    public static readonly Vector2 WelcomeCardSize = new(760, 560);

    public static Prefab WelcomeBack() => new(nameof(UIPWelcomeBack), static root =>
    {
        EntityRoot(root);
        var panel = root.AddComponent<UIPWelcomeBack>();
        panel.AnimationsOption = Loomkit.Core.UI.UIEntity.AnimationsOptions.DontUseAnimations;
        // It catches the pointer, so nothing behind the card is pressed while it is up.
        Stretched(root, "Backdrop").AddComponent<Image>().Color = Slate.WithAlpha(0.55f);
        var glow = Placed(root, "Sunburst", new Vector2(0.5f), new Vector2(0, 40), new Vector2(1000, 1000));
        Picture(glow, Sunburst, Gold.WithAlpha(0.25f));
        var card = Placed(root, "Card", new Vector2(0.5f), Vector2.Zero, WelcomeCardSize);
        card.AddComponent<UIEPopIn>();
        Picture(Placed(card, "Shadow", new Vector2(0.5f), new Vector2(0, -16), WelcomeCardSize), RoundedLarge, Slate.WithAlpha(0.28f), sliced: true);
        Picture(Placed(card, "Panel", new Vector2(0.5f), Vector2.Zero, WelcomeCardSize), RoundedLarge, PanelWhite, sliced: true);
        UIELocalizedText.Bind(ShadowedLabel(card, "Title", new Vector2(0, 200), new Vector2(700, 100), "", 72, Teal, TealDark.WithAlpha(0.35f)),
            Captions.WelcomeBackTitle);
        UIELocalizedText.Bind(Label(card, "Text", new Vector2(0, 100), new Vector2(700, 60), "", 40, Slate, bold: false), Captions.WelcomeBackText);
        var band = Placed(card, "Band", new Vector2(0.5f), new Vector2(0, -10), new Vector2(WelcomeCardSize.X - 80, 140));
        Picture(band, RoundedLarge, Sea.WithAlpha(0.12f), sliced: true);
        Picture(Placed(band, "Coin", new Vector2(0.5f), new Vector2(-230, 0), new Vector2(100, 100)), UiIcons.Coin, Color.White);
        panel.AmountText = Label(band, "Amount", new Vector2(50, 0), new Vector2(500, 130), "+0", 96, Slate, alignment: TextAnchor.MiddleCenter);
        var holder = Placed(card, "Collect", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(440, 130));
        holder.AddComponent<UIEPulse>();
        var button = ChunkyButton(holder, "", 64, Accent, AccentDark);
        foreach (var caption in holder.GetComponentsInChildren<Text>())
            UIELocalizedText.Bind(caption, Captions.Collect);
        panel.CollectButton = button;
    });
}
