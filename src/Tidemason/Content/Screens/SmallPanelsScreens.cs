/*
 * Builds the prefabs for the small HUD panels: each method passes a callback that creates the
 * child objects under a root and stores the ones the panel needs in the panel component's fields.
 * The callbacks only lay out and wire; what the pieces do at run time belongs to the panel
 * components. Money, settings and lives hang under a node made by SafeArea, while the flying
 * items, pointers and joystick do not use it. The corner pieces share the margins below, so
 * changing one moves them together, and siblings are created back to front, with shadows before
 * cards.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Tidemason.UI;
using Tidemason.Utilities.AnimationCurves;
using static Tidemason.Content.Screens.UIStyle;
using Placement = Tidemason.Content.Screens.OrientationLayout.Placement;

namespace Tidemason.Content.Screens;

/// <summary>
/// The templates of the small panels: the money counter (top left), the settings gear with its folding menu (top
/// right), the flying icons, the off-screen pointers, the joystick and the lives row. The corner pieces sit in a
/// safe-area rect so notches and system bars do not cover them.
/// </summary>
public static class SmallPanelsScreens
{
    /// <summary>
    /// Side distance for the pill, the gear, the folding menu and the first heart; the right-hand
    /// pieces negate it because they are anchored to the right edge.
    /// </summary>
    public const float Margin = 36f;
    public const float TopMargin = 28f;
    /// <summary>
    /// Only the width differs between orientations. After the 104 units kept for the coin and 18 on
    /// the right, the amount has 360 - 122 = 238 units in landscape and 262 - 122 = 140 in
    /// portrait.
    /// </summary>
    private static readonly Vector2 PillSize = new(360, 104);
    private static readonly Vector2 PortraitPillSize = new(262, 104);
    private const float GearSize = 104f;
    private const float MenuButton = 96f;
    /// <summary>
    /// Space above the first menu entry, between entries and below the last one, so n entries need
    /// n + 1 gaps.
    /// </summary>
    private const float MenuGap = 14f;

    /// <summary>
    /// Also the tint every menu icon starts with in MenuEntry, so a toggle looks switched on until
    /// the panel recolours it.
    /// </summary>
    public static readonly Color IconOn = Teal;
    public static readonly Color IconOff = Grey;

    public static Prefab MoneyIndicator() => GameplayScreens.Entity<UIPMoneyIndicator>("UIPMoneyIndicator", static (panel, root) =>
    {
        var safe = SafeArea(root);
        var topLeft = new Vector2(0, 1);
        var holder = Child(safe, "Pill");
        var rect = holder.AddComponent<RectTransform>();
        // In portrait the building card takes the middle of the top row, so the pill gets narrower.
        var layout = holder.AddComponent<OrientationLayout>();
        // Both placements pin the pill's top-left corner at the same spot, so a change of
        // orientation alters its width and nothing else.
        layout.Add(rect, new Placement(topLeft, topLeft, new Vector2(Margin, -TopMargin), PillSize),
            new Placement(topLeft, topLeft, new Vector2(Margin, -TopMargin), PortraitPillSize));
        var shadow = Stretched(holder, "Shadow");
        // Pushes the shadow's lower-left corner 3 units left and 7 down, so it shows only past the
        // card's left and bottom edges.
        shadow.GetComponent<RectTransform>()!.OffsetMin = new Vector2(-3, -7);
        Picture(shadow, Rounded, Shadow, sliced: true);
        var card = Stretched(holder, "Card");
        Picture(card, Rounded, PanelWhite, sliced: true);
        var coin = Placed(card, "Coin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(78, 78));
        Picture(coin, UIIcons.Coin, Color.White);
        var text = Stretched(card, "Money").AddComponent<Text>();
        var textRect = text.GetComponent<RectTransform>()!;
        // The coin ends at 14 + 78 = 92, so starting the text at 104 leaves a gap of 12 units.
        textRect.OffsetMin = new Vector2(104, 0);
        textRect.OffsetMax = new Vector2(-18, 0);
        text.Value = "0";
        text.FontSize = 56;
        text.Bold = true;
        // Long amounts ("123.45sp") would run past the narrow portrait pill.
        text.ShrinkToFit = true;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Slate;
        panel.CurrentMoneyText = text;
        // The coin's own rectangle is handed over, not the pill's, so the target is the picture of
        // the coin itself.
        panel.CoinTarget = coin.GetComponent<RectTransform>();
    });

    /// <summary>
    /// Without sound the menu has three entries, and SoundButton and SoundIcon are never assigned
    /// here; code that uses them has to allow for that.
    /// </summary>
    public static Prefab Settings(bool withSound = true) => GameplayScreens.Entity<UIPSettings>("UIPSettings", (panel, root) =>
    {
        var safe = SafeArea(root);
        var topRight = new Vector2(1, 1);
        var gear = Card(safe, "SettingsButton", topRight, topRight, new Vector2(-Margin, -TopMargin), new Vector2(GearSize, GearSize), PanelWhite, raycast: true);
        var gearIcon = Placed(gear, "Icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(70, 70));
        Picture(gearIcon, UIIcons.Gear, Slate);
        panel.SettingsButton = gear.AddComponent<Button>();

        // Must equal the number of MenuEntry calls below, because the menu's height comes from it.
        // Four entries give 4 * 96 + 5 * 14 = 454 units, three give 344.
        var count = withSound ? 4 : 3;
        var menuHeight = count * MenuButton + (count + 1) * MenuGap;
        // The top edge lies at -28 - 104 - 16 = -148, which is 16 units under the gear. The menu
        // is as wide as the gear, 104, leaving 4 units on each side of a 96-unit button.
        var opened = Placed(safe, "OpenedPart", topRight, topRight, new Vector2(-Margin, -TopMargin - GearSize - 16), new Vector2(GearSize, menuHeight));
        var shadow = Stretched(opened, "Shadow");
        shadow.GetComponent<RectTransform>()!.OffsetMin = new Vector2(-3, -7);
        Picture(shadow, Rounded, Shadow, sliced: true);
        Picture(Stretched(opened, "Card"), Rounded, PanelWhite, sliced: true);
        // Counts only the entries really made, so without sound the vibration button moves up to
        // slot 0 and leaves no hole.
        var slot = 0;
        if (withSound)
        {
            var (button, icon) = MenuEntry(opened, "SoundButton", UIIcons.Sound, slot++);
            panel.SoundButton = button;
            panel.SoundIcon = icon;
        }
        var (vibration, vibrationIcon) = MenuEntry(opened, "VibrationButton", UIIcons.Vibration, slot++);
        panel.VibrationButton = vibration;
        panel.VibrationIcon = vibrationIcon;
        var (rate, rateIcon) = MenuEntry(opened, "RateUsButton", UIIcons.Star, slot++);
        // Replaces the tint set by MenuEntry. The rate and pause icons are not handed to the
        // panel, unlike the sound and vibration icons, so these colours are not part of the on/off
        // tinting.
        rateIcon.Color = Accent;
        panel.RateUsButton = rate;
        var (pause, pauseIcon) = MenuEntry(opened, "PauseButton", UIIcons.Pause, slot);
        pauseIcon.Color = Slate;
        panel.PauseButton = pause;
        panel.OpenedPart = opened;
        panel.EnabledIconColor = IconOn;
        panel.DisabledIconColor = IconOff;
    });

    public static Prefab FlyingItems() => GameplayScreens.Entity<UIPFlyingItems>("UIPFlyingItems", static (panel, _) =>
    {
        // A template for one icon, with no sprite of its own yet; the coin picture is handed over
        // separately below.
        panel.ItemPrefab = new Prefab("FlyingItem", static item =>
        {
            item.Layer = Canvas.UILayer;
            // Anchored at the bottom-left corner with a central pivot, so the anchored position is
            // the icon's centre measured from that corner.
            item.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(54, 54));
            // An icon in flight must not catch taps meant for the controls under it.
            item.AddComponent<Image>().RaycastTarget = false;
        });
        panel.FlightCurve = Curves.EaseInOut;
        // A small swell halfway and a shrink into the target.
        panel.ScaleCurve = new Engine.Animation.AnimationCurve(new Engine.Animation.Keyframe(0f, 0.6f), new Engine.Animation.Keyframe(0.35f, 1.15f),
            new Engine.Animation.Keyframe(1f, 0.7f));
        panel.CoinSprite = UIIcons.Coin;
    });

    /// <summary>Pointers move inside the screen less a margin, so they stay clear of the edges.</summary>
    public static Prefab OffScreenPointers(float inset = 90f) => GameplayScreens.Entity<UIPOffScreenObjectPointers>("UIPOffScreenObjectPointers", (panel, root) =>
    {
        var area = Stretched(root, "PointersArea");
        var areaRect = area.GetComponent<RectTransform>()!;
        // The far corner takes the negated inset, so the area shrinks on all four sides: with the
        // default 90, a 1920 × 1080 parent leaves 1740 × 900. An inset of 0 leaves the full area.
        areaRect.OffsetMin = new Vector2(inset, inset);
        areaRect.OffsetMax = new Vector2(-inset, -inset);
        panel.PointersParent = areaRect;
        panel.PointerPrefab = PointerTemplate();
    });

    public static Prefab PointerTemplate() => new("OffScreenPointer", static pointerObject =>
    {
        pointerObject.Layer = Canvas.UILayer;
        pointerObject.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        var pointer = pointerObject.AddComponent<UIElementOffScreenObjectPointer>();
        var visible = Stretched(pointerObject, "Visible");
        var group = visible.AddComponent<CanvasGroup>();
        // The group covers the arrow and everything beneath it, so the whole pointer lets taps
        // through.
        group.BlocksRaycasts = false;
        pointer.VisiblePartCG = group;
        pointer.ColoredPI = Picture(visible, UIIcons.Pointer, Accent);
        // The arrow's disc is painted around (48, 56) in a 96-pixel picture, 8 pixels below the
        // middle. The picture is drawn at 96 units, so an offset of -8 centres the icon on the
        // disc. Being a child of the visible part, it shows and hides with it, yet is passed on as
        // a separate rectangle so that its turn can be handled apart.
        var upright = Placed(visible, "Upright", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -8), new Vector2(56, 56));
        pointer.NonRotatingPart = upright.GetComponent<RectTransform>();
        pointer.IconImage = Picture(upright, UIIcons.Coin, Color.White);
        pointer.LabelText = Label(upright, "Label", new Vector2(0.5f, 0), new Vector2(0, -34), new Vector2(160, 36), "", 26, TextAnchor.MiddleCenter, Slate);
    });

    /// <summary>The joystick: a soft base ring with a handle, shown where the input manager says.</summary>
    public static Prefab Joystick(bool dynamicVariant) => GameplayScreens.Entity<UIPJoystick>("UIPJoystick", (panel, root) =>
    {
        var element = root.AddComponent<UIElementJoystick>();
        // Anchored at the bottom-left corner with the pivot in the middle, so the anchored
        // position places the centre of the ring.
        var whole = Placed(root, "Joystick", Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        var zone = Stretched(whole, "HandleZone");
        Picture(zone, Engine.UI.SpriteFactory.Circle(128), new Color(1f, 1f, 1f, 0.35f));
        // A child of the zone, anchored at its centre, so an anchored position of zero is the
        // handle at rest.
        var handle = Placed(zone, "Handle", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(130, 130));
        Picture(handle, Engine.UI.SpriteFactory.Circle(128), new Color(1f, 1f, 1f, 0.92f));
        // The object and its rectangle are two views of the same node: one to switch it on and
        // off, the other to move it.
        element.JoystickObject = whole;
        element.WholeJoystickRT = whole.GetComponent<RectTransform>();
        element.HandleZone = zone.GetComponent<RectTransform>();
        element.JoystickHandleRT = handle.GetComponent<RectTransform>();
        panel.JoystickElement = element;
        panel.DynamicVariant = dynamicVariant;
    });

    /// <summary>
    /// The number of hearts is fixed when the template is built; with zero the list stays empty but
    /// both sprites are still assigned.
    /// </summary>
    public static Prefab LivesIndicator(int hearts = 3) => GameplayScreens.Entity<UIPLivesIndicator>("UIPLivesIndicator", (panel, root) =>
    {
        var safe = SafeArea(root);
        // Repeats the shapes of UIIcons.Heart in translucent white, so that swapping sprites keeps
        // the outline. A change to one heart has to be made in the other as well.
        var empty = new SpritePainter(96, 96)
            .FillCircle(32, 36, 20, new Color(1f, 1f, 1f, 0.35f))
            .FillCircle(64, 36, 20, new Color(1f, 1f, 1f, 0.35f))
            .FillPolygon([new Vector2(13.5f, 44), new Vector2(82.5f, 44), new Vector2(48, 84)], new Color(1f, 1f, 1f, 0.35f))
            .ToSprite("IconHeartEmpty");
        for (var i = 0; i < hearts; i++)
        {
            // Hearts stand 76 units apart at x = 36, 112, 188, leaving 8 between them. Their top
            // at -28 - 124 = -152 is 20 units below the money pill, which ends at -132.
            var heart = Placed(safe, "Heart" + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(Margin + i * 76, -TopMargin - 124), new Vector2(68, 68));
            Picture(heart, UIIcons.Heart, ScreenKit.RoofRed);
            // Added from left to right, so the index in the list is the heart's position in the
            // row.
            panel.HeartsGOs.Add(heart);
        }
        panel.FullHeartSprite = UIIcons.Heart;
        panel.EmptyHeartSprite = empty;
    });

    /// <summary>
    /// Corner pieces must be parented to the returned node, not to the root, or the safe-area
    /// component has no effect on them.
    /// </summary>
    private static SceneObject SafeArea(SceneObject root)
    {
        var safe = Stretched(root, "SafeArea");
        safe.AddComponent<UISafeArea>();
        return safe;
    }

    /// <summary>
    /// Slots count down from the top, starting at 0. Slot 1 begins at -14 - 110 = -124; slot 3
    /// begins at -344 and ends at -440, leaving the last 14 units of a 454-unit menu free. The
    /// returned image is the icon, not the button's background, so recolouring it leaves the tile
    /// alone.
    /// </summary>
    private static (Button, Image) MenuEntry(SceneObject menu, string name, Engine.UI.Sprite icon, int slot)
    {
        var top = new Vector2(0.5f, 1);
        var entry = Placed(menu, name, top, top, new Vector2(0, -MenuGap - slot * (MenuButton + MenuGap)), new Vector2(MenuButton, MenuButton));
        // The tile is almost transparent but takes the raycasts, so the whole 96-unit square
        // responds and not just the glyph.
        Picture(entry, RoundedSmall, new Color(0.14f, 0.19f, 0.25f, 0.07f), sliced: true, raycast: true);
        var iconObject = Placed(entry, "Icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(66, 66));
        var image = Picture(iconObject, icon, IconOn);
        return (entry.AddComponent<Button>(), image);
    }
}
