/*
 * Builds the templates for the gameplay window, build button, building card, progress bar, tap
 * input and upgrade cards. Each template goes through Entity, which prepares a full-screen root
 * with its canvas parts and panel component, then runs a build callback. The callback adds the
 * child objects and hands the panel the buttons, texts, images and colours it works with. Most
 * pieces have one fixed place, but the upgrade cards are registered with an OrientationLayout,
 * which moves them when the screen changes shape. Their places are worked out from the build
 * button's size and bottom edge, so a change to either moves the cards too.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using Tidemason.Configs;
using Tidemason.UI;
using Tidemason.Utilities.AnimationCurves;
using static Tidemason.Content.Screens.UIStyle;
using Placement = Tidemason.Content.Screens.OrientationLayout.Placement;

namespace Tidemason.Content.Screens;

/// <summary>
/// The templates of the gameplay window and its panels, on the 1920 × 1080 reference the canvas scales from
/// (1080 × 1920 in portrait). Every entity root stretches over the screen; its pieces are anchored to an edge.
/// </summary>
public static class GameplayScreens
{
    public const int DefaultTapEffects = 4;
    public const string BuildCaption = "建造";

    /// <summary>
    /// The height holds in both orientations; the width is for landscape, as portrait cards are 320
    /// wide so that three fit in a row.
    /// </summary>
    private static readonly Vector2 UpgradeSize = new(330, 162);
    private const float Margin = 36f;
    /// <summary>
    /// Also the baseline of the landscape upgrade column and the starting point of the portrait
    /// row's height.
    /// </summary>
    private const float BuildButtonBottom = 44f;
    private static readonly Vector2 BuildSize = new(480, 150);

    /// <summary>The top of the portrait row of upgrade cards above the build button, in reference units from the bottom.</summary>
    public static float PortraitUpgradeRowTop => BuildButtonBottom + BuildSize.Y + 36 + UpgradeSize.Y;

    /// <summary>
    /// The window needs nothing beyond the root that Entity prepares, so its build callback is
    /// empty.
    /// </summary>
    public static Prefab Window() => Entity<UIWGameplay>("UIWGameplay", static (_, _) => { });

    public static Prefab BuildButton() => Entity<UIPBuildButton>("UIPBuildButton", static (panel, root) =>
    {
        var bottom = new Vector2(0.5f, 0);
        // The shadow is 8 wider and 6 taller than the button and starts 8 lower, so it shows 4 at
        // each side and 8 below while its top stays 2 under the button's top. It is created first
        // so that the button is drawn over it.
        var shadow = Placed(root, "BuildButtonShadow", bottom, bottom, new Vector2(0, BuildButtonBottom - 8), BuildSize + new Vector2(8, 6));
        Picture(shadow, Rounded, Shadow, sliced: true);
        var button = Placed(root, "BuildButton", bottom, bottom, new Vector2(0, BuildButtonBottom), BuildSize);
        var face = Picture(button, Rounded, Color.White, sliced: true, raycast: true);
        var b = button.AddComponent<Button>();
        // A white disabled tint leaves the face's own colour unchanged, so the grey look has to
        // come from ImageColorInactive, set below.
        b.Colors = b.Colors with { Disabled = Color.White };
        var icon = Placed(button, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 4), new Vector2(84, 84));
        Picture(icon, UIIcons.Hammer, Color.White);
        var caption = Label(button, "Caption", new Vector2(0.5f), new Vector2(44, 0), new Vector2(280, 110), BuildCaption, 64, TextAnchor.MiddleCenter, Color.White);
        UIELocalizedText.Bind(caption, Captions.Build);
        panel.BuildButton = b;
        panel.ButtonImage = face;
        panel.ButtonText = caption;
        panel.ImageColorActive = Accent;
        panel.ImageColorInactive = Grey;
        panel.TextColorActive = Color.White;
        panel.TextColorInactive = new Color(1f, 1f, 1f, 0.85f);

        // The dev button stands left of the build button: its centre is at -480 / 2 - 110 = -350,
        // so its right edge at -275 leaves 35 before the build button's edge at -240. Raising it
        // by 25 centres its 100 height on the button's 150.
        var dev = Placed(root, "AddResourcesToHeapDev", bottom, bottom, new Vector2(-BuildSize.X / 2 - 110, BuildButtonBottom + 25), new Vector2(150, 100));
        Picture(dev, Rounded, DevPurple, sliced: true, raycast: true);
        // The caption is made from the panel's own constant, so changing DevHeapBlocks changes the
        // figure shown here.
        Label(dev, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(140, 80), "+" + UIPBuildButton.DevHeapBlocks, 40, TextAnchor.MiddleCenter, Color.White);
        panel.AddResourcesToHeapDev = dev.AddComponent<Button>();
    });

    /// <summary>The building card at the top centre: the indicator draws the card and the title.</summary>
    public static Prefab BuildingIndicator() => Entity<UIPBuildingIndicator>("UIPBuildingIndicator", static (panel, root) =>
    {
        var top = new Vector2(0.5f, 1);
        var card = Card(root, "Card", top, top, new Vector2(0, -28), new Vector2(460, 150), PanelWhite);
        panel.CurrentLevelText = Label(card, "Title", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(420, 70), UIPBuildingIndicator.TextFor(0), 50,
            TextAnchor.MiddleCenter, Slate);
    });

    /// <summary>The progress bar inside the building card.</summary>
    public static Prefab BuildingProgress() => Entity<UIPBuildingProgress>("UIPBuildingProgress", static (panel, root) =>
    {
        var top = new Vector2(0.5f, 1);
        // This bar belongs to a separate template but must land inside the card of
        // BuildingIndicator. That card covers 28 to 178 below the top of the screen and this track
        // covers 114 to 158, so move the two together.
        var track = Placed(root, "Track", top, top, new Vector2(0, -114), new Vector2(390, 44));
        Picture(track, Rounded, Track, sliced: true);
        var fill = Stretched(track, "Fill");
        var fillImage = Picture(fill, Rounded, Teal);
        // FillAmount cuts the image off horizontally, from 0 for empty to 1 for full, so progress
        // needs no resizing of the rectangle. It starts at 0 to agree with the "0%" label.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        panel.FillImage = fillImage;
        panel.ProgressText = Label(track, "Percent", new Vector2(0.5f), Vector2.Zero, new Vector2(380, 44), "0%", 30, TextAnchor.MiddleCenter, Slate);
    });

    /// <summary>
    /// The callback is not static because it captures tapEffects. Zero leaves OnTapFXs without
    /// entries, while the button still works as the hit area.
    /// </summary>
    public static Prefab SpeedUpInput(int tapEffects = DefaultTapEffects) => Entity<UIP_IG_SpeedUpInput>("UIP_IG_SpeedUpInput", (panel, root) =>
    {
        // The whole background takes taps; an invisible image is the hit area.
        var area = root.AddComponent<Image>();
        area.Color = new Color(1f, 1f, 1f, 0f);
        panel.SpeedUpButton = root.AddComponent<Button>();
        for (var i = 0; i < tapEffects; i++)
            panel.OnTapFXs.Add(TapFx(root, i));
    });

    public static Prefab UpgradeButtons() => Entity<UIP_IG_UpgradeButtons>("UIP_IG_UpgradeButtons", static (panel, root) =>
    {
        // The layout sits on the root and holds one entry per card; UpgradeButton registers each
        // card's rectangle with it.
        var layout = root.AddComponent<OrientationLayout>();
        var sources = UpgradeButton(root, layout, UpgradeType.Sources, Captions.SourcesName, UIIcons.Source, slot: 0);
        var workers = UpgradeButton(root, layout, UpgradeType.Workers, Captions.WorkersName, UIIcons.Worker, slot: 1);
        UpgradeButton(root, layout, UpgradeType.InventoryCapacity, Captions.BackpackName, UIIcons.Backpack, slot: 2);
        panel.SourcesUpgradeButtonRt = sources;
        panel.WorkersUpgradeButtonRt = workers;
    });

    private static SceneObject TapFx(SceneObject root, int index)
    {
        // Anchored at the root's bottom-left corner with a centred pivot, so the effect's position
        // is the distance of its centre from that corner.
        var zero = Vector2.Zero;
        var fx = Placed(root, "TapFx" + index, zero, new Vector2(0.5f), zero, new Vector2(180, 180));
        var tap = fx.AddComponent<UIETapFx>();
        tap.ScaleUpCurve = Curves.FastIn;
        var (ring1, group1) = Ring(fx, "Ring1", 1f);
        var (ring2, group2) = Ring(fx, "Ring2", 0.7f);
        tap.Image1RT = ring1;
        tap.Image1CG = group1;
        tap.Image2RT = ring2;
        tap.Image2CG = group2;
        // Effects are built ahead of use and start inactive, so none shows until it is switched
        // on.
        fx.SetActive(false);
        return fx;
    }

    /// <summary>
    /// The size is a fraction of the effect's 180 square: 0.7 gives a ring 126 across. The
    /// rectangle and the group are returned so that UIETapFx can be given both for each ring.
    /// </summary>
    private static (RectTransform, CanvasGroup) Ring(SceneObject fx, string name, float size)
    {
        var ring = Placed(fx, name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(180 * size, 180 * size));
        var group = ring.AddComponent<CanvasGroup>();
        // The rings lie over the tap area, so they must let the pointer through to the button on
        // the root.
        group.BlocksRaycasts = false;
        Picture(ring, UIStyle.Ring, new Color(1f, 1f, 1f, 0.9f));
        return (ring.GetComponent<RectTransform>()!, group);
    }

    /// <summary>
    /// Builds one upgrade card and returns the rectangle of its holder, the object the layout
    /// moves. The slot runs from 0 to 2 and sets the card's place in both orientations; a value
    /// outside that range would fall outside the column and row.
    /// </summary>
    private static RectTransform UpgradeButton(SceneObject root, OrientationLayout layout, UpgradeType type, string nameKey, Engine.UI.Sprite icon, int slot)
    {
        var holder = Child(root, type + "Upgrade");
        // Left unplaced here, because the layout sets its anchor, pivot, position and size.
        var rect = holder.AddComponent<RectTransform>();
        // Landscape: a column at the bottom right, sources on top. Portrait: a row above the build button.
        var landscape = new Placement(new Vector2(1, 0), new Vector2(1, 0),
            new Vector2(-Margin, BuildButtonBottom + (2 - slot) * (UpgradeSize.Y + 22)), UpgradeSize);
        var portraitWidth = 320f;
        // Slots 0, 1 and 2 get centres at -344, 0 and 344, so the row is 3 × 320 + 2 × 24 = 1008
        // wide and fits the 1080 reference width. The bottom is 44 + 150 + 36 = 230 and the top
        // 392, which PortraitUpgradeRowTop must keep matching.
        var portrait = new Placement(new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2((slot - 1) * (portraitWidth + 24), BuildButtonBottom + BuildSize.Y + 36), new Vector2(portraitWidth, UpgradeSize.Y));
        layout.Add(rect, landscape, portrait);

        var shadow = Stretched(holder, "Shadow");
        // Pushes the lower-left corner out by 3 and 7, so the shadow shows to the left and below
        // while following the card's size in either orientation.
        shadow.GetComponent<RectTransform>()!.OffsetMin = new Vector2(-3, -7);
        Picture(shadow, Rounded, Shadow, sliced: true);
        var card = Stretched(holder, "Card");
        Picture(card, Rounded, PanelWhite, sliced: true, raycast: true);
        var button = card.AddComponent<Button>();
        button.Colors = button.Colors with { Disabled = Color.White };

        var tile = Placed(card, "IconTile", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(100, 100));
        var tileImage = Picture(tile, Rounded, Teal, sliced: true);
        var iconObject = Placed(tile, "Icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(84, 84));
        Picture(iconObject, icon, Color.White);

        // The name starts with the default caption for nameKey and is then bound to the same key,
        // so each key passed in needs an entry in Captions.Defaults.
        var nameText = Label(card, "Name", new Vector2(0, 1), new Vector2(134, -12), new Vector2(110, 48), Captions.Defaults[nameKey], 34, TextAnchor.MiddleLeft, Slate);
        UIELocalizedText.Bind(nameText, nameKey);
        var gainText = Label(card, "Gain", new Vector2(0, 1), new Vector2(134, -60), new Vector2(184, 34), "", 24, TextAnchor.MiddleLeft, SlateSoft, bold: false);
        var levelText = Label(card, "Level", new Vector2(1, 1), new Vector2(-18, -16), new Vector2(90, 44), "", 30, TextAnchor.MiddleRight, SlateSoft);

        var pill = Placed(card, "PricePill", new Vector2(0, 0), new Vector2(0, 0), new Vector2(128, 16), new Vector2(0, 52));
        var pillRect = pill.GetComponent<RectTransform>()!;
        // Spreading the anchors makes the pill follow the card's width, inset 128 on the left and
        // 16 on the right: 186 wide in landscape and 176 in portrait. The top offset of 68 is the
        // bottom inset of 16 plus the height of 52. The anchor is set before the offset, because
        // the offset is measured from it.
        pillRect.AnchorMax = new Vector2(1, 0);
        pillRect.OffsetMax = new Vector2(-16, 68);
        Picture(pill, RoundedSmall, new Color(0.14f, 0.19f, 0.25f, 0.07f), sliced: true);
        var coin = Placed(pill, "Coin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(38, 38));
        Picture(coin, UIIcons.Coin, Color.White);
        // Shifted 20 to the right of the middle to leave room for the coin.
        var costText = Label(pill, "Cost", new Vector2(0.5f), new Vector2(20, 0), new Vector2(130, 48), "", 34, TextAnchor.MiddleCenter, Slate);

        var upgrade = card.AddComponent<UIEUpgradeButton>();
        upgrade.Type = type;
        upgrade.Button = button;
        upgrade.NameText = nameText;
        upgrade.LevelText = levelText;
        upgrade.CostText = costText;
        upgrade.GainText = gainText;
        // The icon tile, not the card, is the image given the active and inactive colours, so the
        // white card stays as it is.
        upgrade.ButtonImage = tileImage;
        upgrade.NameTextColorActive = Slate;
        upgrade.NameTextColorInactive = SlateSoft;
        upgrade.ImageColorActive = Teal;
        upgrade.ImageColorInactive = Grey;
        return rect;
    }

    /// <summary>An entity root stretched over the screen, with the parts every UI entity has.</summary>
    public static Prefab Entity<T>(string name, Action<T, SceneObject> build) where T : UIEntity, new() =>
        new(name, root =>
        {
            // The canvas parts go on before the panel component, so they are already present when
            // that component is added.
            root.Layer = Canvas.UILayer;
            root.AddComponent<RectTransform>().StretchToParent();
            root.AddComponent<Canvas>();
            root.AddComponent<GraphicRaycaster>();
            root.AddComponent<CanvasGroup>();
            var entity = root.AddComponent<T>();
            // The screens enter at once; their pieces carry no code-driven animation.
            entity.AnimationsOption = UIEntity.AnimationsOptions.DontUseAnimations;
            // Runs last, so the callback finds a complete root and may override any setting made
            // above, the animation option included.
            build(entity, root);
        });
}
