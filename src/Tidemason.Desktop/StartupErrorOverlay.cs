/*
 * Covers the whole window with a background and draws a fixed title, the message wrapped once at
 * construction, and a closing hint placed below however many lines that gave.
 */
using Engine.Raylib;
using Engine.Rendering;

namespace Tidemason.Desktop;

/// <summary>What the window shows when the game cannot start: a title and the reason, line by line.</summary>
internal sealed class StartupErrorOverlay(string message) : IOverlayLayer
{
    private const float TextSize = 20f;
    private static readonly Color Background = Color.FromHex(0x23313F);
    private static readonly Color Title = Color.FromHex(0xFF9F1C);
    private static readonly Color Body = new(0.92f, 0.94f, 0.96f);

    private readonly string[] _lines = Wrap(message, 100);

    public int Order => 2000;

    public void Draw(ScreenOverlay overlay)
    {
        overlay.Scale = 1f;
        overlay.FillRect(0, 0, overlay.Width, overlay.Height, Background);
        overlay.DrawText("Tidemason cannot start: the configuration is broken", 40, 40, 28f, Title);
        for (var i = 0; i < _lines.Length; i++)
            overlay.DrawText(_lines[i], 40, 100 + i * (TextSize + 8f), TextSize, Body);
        // Lines are 28 apart from 100 down, so with three lines the last is at 156 and this hint
        // at 204.
        overlay.DrawText("Fix the file named above and start again. Close this window to quit.", 40, 120 + _lines.Length * (TextSize + 8f), TextSize, Title);
    }

    private static string[] Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                // The 1 is the joining space: at width 100, a line of 95 still takes a 4-letter
                // word but not a 5-letter one. A word longer than the width stays whole on its own
                // line.
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = "";
                }
                line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        return lines.ToArray();
    }
}
