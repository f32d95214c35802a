/*
 * Builds three overlays: the welcome-back card, the short note and the pause menu. Each template
 * prepares its root with EntityRoot, adds its panel component, lays out the pieces with the
 * ScreenKit helpers and stores in the panel the buttons and texts it needs. Fixed captions are
 * created empty and bound to string-table keys, while changing texts such as the amount, note and
 * switch states are handed to the panel. The two cards put a backdrop with a button behind them,
 * and the note has none. The private helpers build the pause menu's repeated rows and buttons.
 */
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
    /// <summary>
    /// Shared by the card, its shadow and its panel, which must stay equal in size. Vertical
    /// positions inside the card count from its middle, so they run from -280 to 280.
    /// </summary>
    public static readonly Vector2 WelcomeCardSize = new(760, 560);

    public static Prefab WelcomeBack() => new(nameof(UIPWelcomeBack), static root =>
    {
        EntityRoot(root);
        var panel = root.AddComponent<UIPWelcomeBack>();
        panel.AnimationsOption = Loomkit.Core.UI.UIEntity.AnimationsOptions.DontUseAnimations;
        // A button that does nothing: it takes every touch, so nothing behind the card is pressed while it is up.
        var backdrop = Stretched(root, "Backdrop");
        backdrop.AddComponent<Image>().Color = Slate.WithAlpha(0.55f);
        backdrop.AddComponent<Button>();
        // Created after the backdrop and before the card, since later siblings are drawn on top:
        // the glow lights the dimmed screen but stays behind the card.
        var glow = Placed(root, "Sunburst", new Vector2(0.5f), new Vector2(0, 40), new Vector2(1000, 1000));
        Picture(glow, Sunburst, Gold.WithAlpha(0.25f));
        var card = Placed(root, "Card", new Vector2(0.5f), Vector2.Zero, WelcomeCardSize);
        card.AddComponent<UIEPopIn>();
        Picture(Placed(card, "Shadow", new Vector2(0.5f), new Vector2(0, -16), WelcomeCardSize), RoundedLarge, Slate.WithAlpha(0.28f), sliced: true);
        Picture(Placed(card, "Panel", new Vector2(0.5f), Vector2.Zero, WelcomeCardSize), RoundedLarge, PanelWhite, sliced: true);
        // ShadowedLabel returns the front text, so that is the one bound; its shadow copy is tied
        // to it through UIETextShadow.
        UIELocalizedText.Bind(ShadowedLabel(card, "Title", new Vector2(0, 200), new Vector2(700, 100), "", 72, Teal, TealDark.WithAlpha(0.35f)),
            Captions.WelcomeBackTitle);
        UIELocalizedText.Bind(Label(card, "Text", new Vector2(0, 100), new Vector2(700, 60), "", 40, Slate, bold: false), Captions.WelcomeBackText);
        // 80 less than the card's width leaves 40 free at each side.
        var band = Placed(card, "Band", new Vector2(0.5f), new Vector2(0, -10), new Vector2(WelcomeCardSize.X - 80, 140));
        Picture(band, RoundedLarge, Sea.WithAlpha(0.12f), sliced: true);
        Picture(Placed(band, "Coin", new Vector2(0.5f), new Vector2(-230, 0), new Vector2(100, 100)), UIIcons.Coin, Color.White);
        // The amount's box runs from -200 to 300 around the band's middle, keeping its centred
        // figure to the right of the coin at -230.
        panel.AmountText = Label(band, "Amount", new Vector2(50, 0), new Vector2(500, 130), "+0", 96, Slate, alignment: TextAnchor.MiddleCenter);
        // Anchored to the card's bottom edge with a centred pivot: a centre 110 up and a height of
        // 130 put the button between 45 and 175 above that edge.
        var holder = Placed(card, "Collect", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(440, 130));
        // The pulse goes on the holder rather than the button, so that lip, face and caption move
        // as one.
        holder.AddComponent<UIEPulse>();
        var button = ChunkyButton(holder, "", 64, Accent, AccentDark);
        // ChunkyButton creates two texts, the caption and its shadow; the loop binds both to the
        // same key.
        foreach (var caption in holder.GetComponentsInChildren<Text>())
            UIELocalizedText.Bind(caption, Captions.Collect);
        panel.CollectButton = button;
    });

    /// <summary>The note: a dark pill under the top row, room for two lines; a longer line (a deep file path) is drawn smaller.</summary>
    public static Prefab Note() => new(nameof(UIPNote), static root =>
    {
        EntityRoot(root);
        var panel = root.AddComponent<UIPNote>();
        panel.AnimationsOption = Loomkit.Core.UI.UIEntity.AnimationsOptions.DontUseAnimations;
        var top = new Vector2(0.5f, 1f);
        // With the pivot at the top, the pill hangs from 220 to 356 below the screen's top edge,
        // and a greater height would grow downwards.
        var pill = Placed(root, "Pill", top, top, new Vector2(0, -220), new Vector2(1240, 136));
        Picture(pill, Rounded, Slate.WithAlpha(0.88f), sliced: true);
        panel.NoteText = Label(pill, "Text", Vector2.Zero, new Vector2(1200, 124), "", 36, Color.White);
        panel.NoteText.ShrinkToFit = true;
    });

    /// <summary>
    /// Vertical positions in the menu count from the card's middle, so they run from 500 at the top
    /// to -500 at the bottom. The rows stand at 280, 160, 40 and -80: a step of 120 for rows 100
    /// high leaves gaps of 20.
    /// </summary>
    public static readonly Vector2 PauseCardSize = new(940, 1000);

    public static Prefab PauseMenu() => new(nameof(UIPPauseMenu), static root =>
    {
        EntityRoot(root);
        var panel = root.AddComponent<UIPPauseMenu>();
        panel.AnimationsOption = Loomkit.Core.UI.UIEntity.AnimationsOptions.DontUseAnimations;
        // Touching beside the card resumes, as Esc does; nothing behind it is pressed.
        var backdrop = Stretched(root, "Backdrop");
        backdrop.AddComponent<Image>().Color = Slate.WithAlpha(0.6f);
        // Created before the card, so the card's own buttons lie over it and get their touches
        // first.
        panel.BackdropButton = backdrop.AddComponent<Button>();
        var card = Placed(root, "Card", new Vector2(0.5f), Vector2.Zero, PauseCardSize);
        Picture(Placed(card, "Shadow", new Vector2(0.5f), new Vector2(0, -16), PauseCardSize), RoundedLarge, Slate.WithAlpha(0.28f), sliced: true);
        Picture(Placed(card, "Panel", new Vector2(0.5f), Vector2.Zero, PauseCardSize), RoundedLarge, PanelWhite, sliced: true);
        UIELocalizedText.Bind(ShadowedLabel(card, "Title", new Vector2(0, 410), new Vector2(800, 100), "", 76, Slate, Slate.WithAlpha(0.15f)), Captions.PauseTitle);

        panel.Music = VolumeRow(card, "Music", 280, Captions.MusicVolume);
        panel.Effects = VolumeRow(card, "Effects", 160, Captions.EffectsVolume);
        (panel.SoundButton, panel.SoundState) = Switch(card, "Sound", new Vector2(-225, 40), new Vector2(410, 100), Captions.Sound);
        (panel.VibrationButton, panel.VibrationState) = Switch(card, "Vibration", new Vector2(225, 40), new Vector2(410, 100), Captions.Vibration);
        (panel.LanguageButton, panel.LanguageText) = Switch(card, "Language", new Vector2(0, -80), new Vector2(860, 100), Captions.LanguageLabel);

        var keysTitle = Label(card, "KeysTitle", new Vector2(-330, -175), new Vector2(200, 50), "", 34, UIStyle.SlateSoft, alignment: TextAnchor.MiddleLeft);
        UIELocalizedText.Bind(keysTitle, Captions.Keys);
        var keys = Label(card, "Keys", new Vector2(0, -250), new Vector2(860, 110), "", 30, Slate, bold: false, alignment: TextAnchor.UpperLeft);
        // The key list is longer text in a box of fixed width, so it has to break into lines.
        keys.Wrap = true;
        UIELocalizedText.Bind(keys, Captions.KeysText);

        // At 400 wide and centred on -220 and 220, the two buttons leave 40 between them and 60 to
        // the card's edges.
        panel.ResumeButton = BigButton(card, "Resume", new Vector2(-220, -405), Captions.Resume, Teal, TealDark);
        panel.QuitButton = BigButton(card, "Quit", new Vector2(220, -405), Captions.Quit, RoofRed, RoofRedDark);
    });

    /// <summary>
    /// The button is made with an empty caption, then both of its texts, front and shadow, are
    /// bound to the key in caption.
    /// </summary>
    private static Button BigButton(SceneObject card, string name, Vector2 position, string caption, Color face, Color lip)
    {
        var holder = Placed(card, name, new Vector2(0.5f), position, new Vector2(400, 110));
        var button = ChunkyButton(holder, "", 50, face, lip);
        foreach (var text in holder.GetComponentsInChildren<Text>())
            UIELocalizedText.Bind(text, caption);
        return button;
    }

    /// <summary>
    /// Lays out a row 860 wide, counted from its middle: name -410 to -190, down button -162 to
    /// -78, track -65 to 315, up button 328 to 412. The parts sit close together, so widening one
    /// means moving its neighbours. No level is set here; the returned record gives the panel the
    /// fill and the value text.
    /// </summary>
    private static UIPPauseMenu.VolumeRow VolumeRow(SceneObject card, string name, float y, string caption)
    {
        var row = Placed(card, name, new Vector2(0.5f), new Vector2(0, y), new Vector2(860, 100));
        Picture(row, Rounded, Sea.WithAlpha(0.1f), sliced: true);
        UIELocalizedText.Bind(Label(row, "Name", new Vector2(-300, 0), new Vector2(220, 80), "", 40, Slate, alignment: TextAnchor.MiddleLeft), caption);
        var down = SmallButton(row, "Down", new Vector2(-120, 0), "−");
        var up = SmallButton(row, "Up", new Vector2(370, 0), "+");
        var track = Placed(row, "Track", new Vector2(0.5f), new Vector2(125, 0), new Vector2(380, 40));
        Picture(track, Rounded, Slate.WithAlpha(0.12f), sliced: true);
        var fill = Picture(Stretched(track, "Fill"), Rounded, Teal);
        // Picture has just set the type to Simple, so Filled must be set after that call.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Added after the fill, so the figure is drawn over the bar.
        var value = Label(track, "Value", Vector2.Zero, new Vector2(380, 40), "", 28, Slate);
        return new UIPPauseMenu.VolumeRow { Down = down, Up = up, Fill = fill, Value = value };
    }

    /// <summary>
    /// The image is set up by hand because Picture switches off RaycastTarget, and this face has to
    /// catch the pointer for its button.
    /// </summary>
    private static Button SmallButton(SceneObject parent, string name, Vector2 position, string caption)
    {
        var holder = Placed(parent, name, new Vector2(0.5f), position, new Vector2(84, 84));
        var face = holder.AddComponent<Image>();
        face.Sprite = Rounded;
        face.Type = ImageType.Sliced;
        face.Color = Accent;
        Label(holder, "Caption", new Vector2(0, 2), new Vector2(84, 84), caption, 60, Color.White);
        return holder.AddComponent<Button>();
    }

    /// <summary>
    /// Builds a button with a bound name on the left and a state text on the right, which is
    /// returned for the panel to fill. Each text takes half the width less 20: at 410 wide the name
    /// covers -185 to 0 and the state 0 to 185, so they meet in the middle and stay 20 inside the
    /// edges.
    /// </summary>
    private static (Button, Text) Switch(SceneObject card, string name, Vector2 position, Vector2 size, string caption)
    {
        var holder = Placed(card, name, new Vector2(0.5f), position, size);
        var face = holder.AddComponent<Image>();
        face.Sprite = Rounded;
        face.Type = ImageType.Sliced;
        face.Color = Sea.WithAlpha(0.1f);
        var nameText = Label(holder, "Name", new Vector2(-size.X / 4 + 10, 0), new Vector2(size.X / 2 - 20, 80), "", 40, Slate, alignment: TextAnchor.MiddleLeft);
        UIELocalizedText.Bind(nameText, caption);
        var state = Label(holder, "State", new Vector2(size.X / 4 - 10, 0), new Vector2(size.X / 2 - 20, 80), "", 40, TealDark, alignment: TextAnchor.MiddleRight);
        return (holder.AddComponent<Button>(), state);
    }
}
