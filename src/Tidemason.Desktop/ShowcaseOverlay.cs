/*
 * Draws a fixed panel laid out for a height of 720 units, scaled to the window and faded in with
 * unscaled time.
 */
using Engine.Raylib;
using Engine.Rendering;
using Engine.Timing;

namespace Tidemason.Desktop;

/// <summary>The showcase's UI: a rounded panel with captions in both scripts, a filled bar, two buttons and a fade-in.</summary>
internal sealed class ShowcaseOverlay : IOverlayLayer
{
    private static readonly Color Panel = new(0.08f, 0.12f, 0.2f, 0.78f);
    private static readonly Color Accent = Color.FromHex(0xF2B544);
    private static readonly Color Button = Color.FromHex(0x2E8B57);
    private readonly string _building = string.Format("建筑 {0}", 3);

    public int Order => 0;

    public void Draw(ScreenOverlay overlay)
    {
        // A height of 1080 gives a scale of 1.5.
        overlay.Scale = overlay.Height / 720f;
        // Opacity starts at 0.25 and reaches the cap of 1 after 0.375 s; it covers everything up
        // to PopAlpha.
        overlay.PushAlpha(Math.Min(1f, 0.25f + Time.UnscaledTime * 2f));
        overlay.FillRoundedRect(24, 24, 380, 168, 18, Panel);
        overlay.DrawText(_building, 44, 38, 34, Color.White);
        overlay.DrawText("Tidemason — 加载中…", 44, 82, 22, Accent);
        overlay.FillRoundedRect(44, 116, 340, 14, 7, new Color(1f, 1f, 1f, 0.18f));
        // The fill is a constant 62% of the 340-unit track, about 211 units.
        overlay.FillRoundedRect(44, 116, 340 * 0.62f, 14, 7, Accent);
        overlay.FillRoundedRect(44, 142, 150, 38, 12, Button);
        // Centred text takes the button's middle as x: 44 + 150 / 2 = 119.
        overlay.DrawText("最大", 119, 148, 24, Color.White, TextAlign.Center);
        overlay.FillRoundedRect(234, 142, 150, 38, 12, Color.FromHex(0x3A6FD8));
        overlay.DrawText("免费", 309, 148, 24, Color.White, TextAlign.Center);
        overlay.FillCircle(1230, 50, 22, Accent);
        overlay.PopAlpha();
    }
}
