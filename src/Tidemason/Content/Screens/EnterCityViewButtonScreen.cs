/*
 * Builds the prefab of the enter-city-view button, layering a shadow, a white disc and an icon
 * painted in code. The layers hang under one holder, so the orientation layout moves them
 * together. The Button component sits on the disc and is handed to the panel at the end.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Tidemason.UI;
using Color = Engine.Rendering.Color;
using Sprite = Engine.UI.Sprite;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The round enter-city-view button at the lower left: a white disc with a magnifier over a little island.</summary>
public static class EnterCityViewButtonScreen
{
    public static Prefab Template() => new(nameof(UIPEnterCityViewModeButton), static root =>
    {
        EntityRoot(root);
        var panel = root.AddComponent<UIPEnterCityViewModeButton>();
        var holder = Placed(root, "Button", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(48, 230), new Vector2(150, 150));
        // In portrait the upgrade cards fill the row above the build button, so the button stands above them.
        var corner = Vector2.Zero;
        // The first placement repeats the position and size given to the holder above; keep the
        // two in step, or the button will shift when the layout is applied.
        holder.AddComponent<OrientationLayout>().Add(holder.GetComponent<RectTransform>()!,
            new OrientationLayout.Placement(corner, corner, new Vector2(48, 230), new Vector2(150, 150)),
            new OrientationLayout.Placement(corner, corner, new Vector2(48, GameplayScreens.PortraitUpgradeRowTop + 28), new Vector2(150, 150)));
        // Lies 8 lower than the equally large face, so a thin rim shows beneath it.
        Picture(Placed(holder, "Lip", new Vector2(0.5f), new Vector2(0, -8), new Vector2(150, 150)), Circle, Slate.WithAlpha(0.25f));
        var face = Placed(holder, "Face", new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
        var disc = face.AddComponent<Image>();
        disc.Sprite = Circle;
        disc.Color = PanelWhite;
        var button = face.AddComponent<Button>();
        Picture(Placed(face, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(104, 104)), ViewIcon(), Color.White);
        panel.Assign(button);
    });

    /// <summary>
    /// Later shapes cover earlier ones, so the order matters. The ring spans radii 27 to 34 and
    /// hides the sea's edge at 30, while the island's lower corners, about 23 and 25 from the
    /// centre, stay inside the glass. The handle starts at (64, 64), about 34 out, where the ring
    /// ends.
    /// </summary>
    private static Sprite ViewIcon()
    {
        var painter = new SpritePainter(96, 96);
        painter.FillCircle(40, 40, 30, Sea);
        painter.FillPolygon([new Vector2(20, 52), new Vector2(34, 30), new Vector2(44, 40), new Vector2(52, 28), new Vector2(62, 52)], Grass);
        painter.FillRect(30, 44, 10, 10, RoofRed);
        painter.FillRing(40, 40, 34, 27, Slate);
        painter.FillLine(new Vector2(64, 64), new Vector2(84, 84), 13, Slate);
        return painter.ToSprite("CityViewIcon");
    }
}
