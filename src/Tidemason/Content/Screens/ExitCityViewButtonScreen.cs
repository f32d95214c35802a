/*
 * Builds the prefab of the button that leaves the city view: a holder at the bottom centre, filled
 * by ChunkyButton, whose result goes to the panel.
 */
using System.Numerics;
using Engine.Scene;
using Tidemason.UI;
using static Tidemason.Content.Screens.ScreenKit;

namespace Tidemason.Content.Screens;

/// <summary>The exit-city-view button: a teal "返回" pill at the bottom centre.</summary>
public static class ExitCityViewButtonScreen
{
    public const string Caption = "返回";

    public static Prefab Template() => new(nameof(UIPExitCityViewModeButton), static root =>
    {
        EntityRoot(root);
        var panel = root.AddComponent<UIPExitCityViewModeButton>();
        var holder = Placed(root, "Button", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(340, 120));
        panel.Assign(ChunkyButton(holder, Caption, 60, Teal, TealDark));
        // Has to follow ChunkyButton, because it binds the captions found under the holder.
        UIELocalizedText.BindAll(holder, Captions.Back);
    });
}
