/*
 * Builds two developer prefabs, an options panel and a profiler overlay, and registers them
 * through AddTo. Their callbacks lay out rows by moving a y value downward from the card's top
 * edge, and hand the created buttons, texts and images to the panel or overlay component.
 * FlatButton, RowLabel, Pair and Cell hold the shared row layout. ShowPanel has an effect only
 * when the UI manager can supply the panel, so AddTo has to come first.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.UI;
using Tidemason.UI;
using static Tidemason.Content.Screens.UIStyle;

namespace Tidemason.Content.Screens;

/// <summary>
/// The developer panel and the profiler overlay: templates for the UI configuration (only when the developer
/// configuration enables the panel) and the start hook that shows the panel.
/// </summary>
public static class DevScreens
{
    private const float Margin = 24f;
    private const float CardWidth = 500f;
    private const float RowHeight = 60f;
    private const float RowGap = 12f;
    private const float Padding = 20f;
    private const float OverlayWidth = 470f;
    private const float OverlayRow = 27f;

    private static readonly Color CardColor = new(0.11f, 0.15f, 0.2f, 0.9f);
    private static readonly Color Caption = Color.White;
    private static readonly Color Dim = new(1f, 1f, 1f, 0.62f);
    private static readonly Color Danger = Color.FromHex("#D9574A");
    /// <summary>
    /// Shares its name with the Button component: as an argument it means this colour, in
    /// AddComponent it means the type.
    /// </summary>
    private static readonly Color Button = Color.FromHex("#3A4A5A");
    private static readonly Color Mint = Color.FromHex("#9BF0E1");

    /// <summary>
    /// Changes the given configuration and returns the same object, so calls can be chained.
    /// </summary>
    public static UIConfig AddTo(UIConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.UIEntities.Add(Panel());
        config.UIEntities.Add(ProfilerOverlay());
        return config;
    }

    /// <summary>The start hook: shows the panel (its DEV button; the options stay folded until asked for).</summary>
    /// <summary>Shows the panel, with the tutorial skip wired to <paramref name="skipTutorials"/> when there is one.</summary>
    public static void ShowPanel(Action? skipTutorials = null)
    {
        // Without a registered panel there is nothing to show, so callers need not check whether
        // the developer panel is enabled.
        if (UIM.GetUIEntity<UIPDevPanel>() is not { } panel)
            return;
        // An action that is already set wins; a later call does not replace it.
        panel.SkipTutorials ??= skipTutorials;
        // The returned task is not awaited, so this method returns without waiting for the panel
        // to finish showing.
        panel.Show(withAnimation: false).Forget();
    }

    public static Prefab Panel() => GameplayScreens.Entity<UIPDevPanel>(nameof(UIPDevPanel), static (panel, root) =>
    {
        // Zero pins both the DEV button and the card to the bottom-left corner, with positive
        // offsets leading inward.
        var corner = Vector2.Zero;
        var dev = Placed(root, "DevButton", corner, corner, new Vector2(Margin, Margin), new Vector2(120, 60));
        Picture(dev, Rounded, DevPurple, sliced: true, raycast: true);
        Label(dev, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 60), "DEV", 30, TextAnchor.MiddleCenter, Color.White);
        panel.DevButton = dev.AddComponent<Button>();

        // Must equal the number of rows laid out below. Six rows give 40 + 56 + 360 + 60 = 516;
        // the last row starts at -436 and ends at -496, which leaves the bottom padding of 20.
        const int rows = 6;
        var height = Padding * 2 + 56 + rows * RowHeight + (rows - 1) * RowGap;
        // The card and its shadow fold away together under one holder.
        var options = Stretched(root, "Options");
        panel.Options = options;
        // Sits above the DEV button: margin 24, button height 60 and a gap of 16 put its lower
        // edge at 100.
        var card = Card(options, "OptionsCard", corner, corner, new Vector2(Margin, Margin + 60 + 16), new Vector2(CardWidth, height), CardColor, raycast: true);
        var inner = CardWidth - 2 * Padding;
        Label(card, "Title", new Vector2(0, 1), new Vector2(Padding, -Padding), new Vector2(inner, 44), "Developer options", 34, TextAnchor.MiddleLeft, Caption);
        Label(card, "Hint", new Vector2(1, 1), new Vector2(-Padding, -Padding), new Vector2(120, 44), "F1", 26, TextAnchor.MiddleRight, Dim, bold: false);

        // Offsets count from the card's top-left corner, so y is negative and shrinks with each
        // row. The first row starts at -76, under the title.
        var y = -(Padding + 56);
        RowLabel(card, "MoneyLabel", y, "Money");
        panel.AddSmallMoneyButton = FlatButton(card, "AddSmallMoney", 170, y, 140, "+1k", Button).Button;
        // Ends at 320 + 160 = 480, the same right edge as the full-width rows, which start at 20
        // and are 460 wide.
        panel.AddLargeMoneyButton = FlatButton(card, "AddLargeMoney", 320, y, 160, "+100k", Button).Button;

        y -= RowHeight + RowGap;
        RowLabel(card, "LevelLabel", y, "Level");
        // The controls of this row share the space from 170 to 480, so widening one means moving
        // those to its right.
        panel.LevelDownButton = FlatButton(card, "LevelDown", 170, y, 60, "−", Button).Button;
        panel.LevelText = Label(card, "LevelValue", new Vector2(0, 1), new Vector2(236, y), new Vector2(110, RowHeight), "1", 30, TextAnchor.MiddleCenter, Caption);
        panel.LevelUpButton = FlatButton(card, "LevelUp", 350, y, 60, "+", Button).Button;
        panel.GoButton = FlatButton(card, "Go", 420, y, 60, "go", Accent).Button;

        y -= RowHeight + RowGap;
        // The text and image are kept as well as the button, because the panel is given all three
        // for this row.
        var fast = FlatButton(card, "FastBuilding", Padding, y, inner, "Fast building: off", Button);
        (panel.FastBuildingButton, panel.FastBuildingText, panel.FastBuildingImage) = fast;

        y -= RowHeight + RowGap;
        (panel.SkipTutorialsButton, panel.SkipTutorialsText, _) = FlatButton(card, "SkipTutorials", Padding, y, inner, "Skip tutorials", Button);

        y -= RowHeight + RowGap;
        var profiler = FlatButton(card, "Profiler", Padding, y, inner, "Profiler: off   F3", Button);
        (panel.ProfilerButton, panel.ProfilerText, panel.ProfilerImage) = profiler;

        y -= RowHeight + RowGap;
        var reset = FlatButton(card, "ResetProgress", Padding, y, inner, UIPDevPanel.ResetCaption, Danger);
        (panel.ResetProgressButton, panel.ResetProgressText, _) = reset;
        // The same colour the fast-building and profiler rows are painted with above, so both
        // start out in the off colour.
        panel.ToggleOffColor = Button;
    });

    public static Prefab ProfilerOverlay() => GameplayScreens.Entity<UIPProfilerOverlay>(nameof(UIPProfilerOverlay), static (overlay, root) =>
    {
        var topRight = Vector2.One;
        // Title, two frame rows, the phases' heading and five rows of them, four rows of counts; two small gaps.
        const int rows = 12;
        // Comes to 40 + 40 + 324 + 12 = 416. The trailing 12 pays for the two gaps of 6 taken from
        // y further down, so a new row or gap has to be added here too.
        var height = Padding * 2 + 40 + rows * OverlayRow + 12;
        var size = new Vector2(OverlayWidth, height);
        var card = Placed(root, "Card", topRight, topRight, new Vector2(-Margin, -150), size);
        // Portrait: below the building card, which then reaches the right third of the screen.
        root.AddComponent<OrientationLayout>().Add(card.GetComponent<RectTransform>()!,
            new OrientationLayout.Placement(topRight, topRight, new Vector2(-Margin, -150), size),
            new OrientationLayout.Placement(topRight, topRight, new Vector2(-Margin, -220), size));
        Picture(card, Rounded, CardColor, sliced: true);
        Label(card, "Title", new Vector2(0, 1), new Vector2(Padding, -Padding), new Vector2(300, 36), "Profiler", 28, TextAnchor.MiddleLeft, Mint);
        Label(card, "Hint", new Vector2(1, 1), new Vector2(-Padding, -Padding), new Vector2(200, 36), "ms · F3", 22, TextAnchor.MiddleRight, Dim, bold: false);

        var y = -(Padding + 40f);
        // An empty cell that fills the label column of the heading row.
        Cell(card, "FrameHead", 20, y, 150, "", Dim, TextAnchor.MiddleLeft);
        Cell(card, "NowHead", 170, y, 90, "now", Dim, TextAnchor.MiddleRight);
        Cell(card, "MedianHead", 270, y, 90, "median", Dim, TextAnchor.MiddleRight);
        Cell(card, "P95Head", 360, y, 90, "p95", Dim, TextAnchor.MiddleRight);
        y -= OverlayRow;
        Cell(card, "FrameLabel", 20, y, 150, "frame", Caption, TextAnchor.MiddleLeft);
        overlay.FrameNowText = Cell(card, "FrameNow", 170, y, 90, "0.00", Mint, TextAnchor.MiddleRight);
        overlay.FrameMedianText = Cell(card, "FrameMedian", 270, y, 90, "0.00", Mint, TextAnchor.MiddleRight);
        overlay.FrameP95Text = Cell(card, "FrameP95", 360, y, 90, "0.00", Mint, TextAnchor.MiddleRight);

        y -= OverlayRow + 6;
        Cell(card, "PhasesHead", 20, y, 430, "phases, mean of the last second", Dim, TextAnchor.MiddleLeft);
        // Runs one step past the phases so that the present time takes the slot after the last of
        // them.
        for (var i = 0; i < FrameProfiler.PhaseCount + 1; i++)
        {
            var column = i % 2;
            // Fills left to right, then down: entry 3 goes to the right column of the second row,
            // 2 * 27 below the heading.
            var rowY = y - OverlayRow * (1 + i / 2);
            var name = i < FrameProfiler.PhaseCount ? PhaseName((FramePhase)i) : "present";
            var value = Pair(card, name, column, rowY);
            if (i < FrameProfiler.PhaseCount)
                overlay.SetPhaseText((FramePhase)i, value);
            else
                overlay.PresentText = value;
        }
        // Skips the heading and five phase rows, then a gap. Five rows hold ten entries, so more
        // than nine phases would run into the counts unless this step and the row count above
        // grow.
        y -= OverlayRow * 6 + 6;
        overlay.DrawCallsText = Pair(card, "draw calls", 0, y);
        overlay.InstancesText = Pair(card, "instances", 1, y);
        y -= OverlayRow;
        overlay.AllocatedText = Pair(card, "alloc B", 0, y);
        overlay.AllocatedMaxText = Pair(card, "max 1 s", 1, y);
        y -= OverlayRow;
        overlay.EntitiesText = Pair(card, "entities", 0, y);
        overlay.WorkersText = Pair(card, "workers", 1, y);
        y -= OverlayRow;
        overlay.PooledActiveText = Pair(card, "pooled", 0, y);
        overlay.PooledFreeText = Pair(card, "pool free", 1, y);
    });

    /// <summary>
    /// Two-word names are spelled out because lower-casing alone would run them together, as in
    /// lateupdate. The result is both the visible label and the stem of the cells' object names.
    /// </summary>
    private static string PhaseName(FramePhase phase) => phase switch
    {
        FramePhase.LateUpdate => "late update",
        FramePhase.EndOfFrame => "end of frame",
        _ => phase.ToString().ToLowerInvariant(),
    };

    private static void RowLabel(SceneObject card, string name, float y, string caption) =>
        Label(card, name, new Vector2(0, 1), new Vector2(Padding, y), new Vector2(140, RowHeight), caption, 30, TextAnchor.MiddleLeft, Dim, bold: false);

    /// <summary>
    /// Places the button by its top-left corner at card offsets x and y, and returns its parts so
    /// callers can keep the ones they need. The background takes raycasts so that the whole area
    /// can be pressed.
    /// </summary>
    private static (Button Button, Text Text, Image Image) FlatButton(SceneObject card, string name, float x, float y, float width, string caption, Color color)
    {
        var topLeft = new Vector2(0, 1);
        var holder = Placed(card, name, topLeft, topLeft, new Vector2(x, y), new Vector2(width, RowHeight));
        var image = Picture(holder, RoundedSmall, color, sliced: true, raycast: true);
        var text = Label(holder, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(width - 12, RowHeight), caption, 28, TextAnchor.MiddleCenter, Caption);
        var button = holder.AddComponent<Button>();
        // Darker but opaque when it cannot be used, so what lies behind the card never shows through.
        button.Colors = button.Colors with { Disabled = new Color(0.7f, 0.7f, 0.7f, 1f) };
        return (button, text, image);
    }

    /// <summary>
    /// Returns the value cell, since the label stays fixed. Column 0 starts at 20 and column 1 at
    /// 245; values end 210 further on, at 230 and 455, inside the card's width of 470.
    /// </summary>
    private static Text Pair(SceneObject card, string label, int column, float y)
    {
        var x = 20f + column * 225f;
        Cell(card, label + "Label", x, y, 130, label, Caption, TextAnchor.MiddleLeft);
        return Cell(card, label + "Value", x + 120, y, 90, "0", Mint, TextAnchor.MiddleRight);
    }

    private static Text Cell(SceneObject card, string name, float x, float y, float width, string value, Color color, TextAnchor alignment) =>
        Label(card, name, new Vector2(0, 1), new Vector2(x, y), new Vector2(width, OverlayRow), value, 22, alignment, color, bold: false);
}
