using Engine.Raylib;
using Engine.Rendering;
using Engine.Timing;

namespace Tidemason.Desktop;

/// <summary>
/// A short note at the top of the window when the progress could not be saved (a full disk, say): shown once per run
/// of failed saves for <see cref="ShowSeconds"/>, while the game goes on and keeps retrying.
/// </summary>
internal sealed class SaveProblemNote : IOverlayLayer
{
    public const double ShowSeconds = 8;

    private const float TextSize = 20f;
    private static readonly Color Panel = new(0.12f, 0.08f, 0.06f, 0.86f);
    private static readonly Color Title = Color.FromHex(0xFF9F1C);

    private double _shownAt = double.NegativeInfinity;

    public int Order => 1900;

    /// <summary>The note's text, or null while none is to be shown.</summary>
    public string? Text { get; private set; }

    /// <summary>Whether the note is on screen this frame.</summary>
    public bool Visible => Text is not null && Time.UnscaledTimeAsDouble - _shownAt < ShowSeconds;

    /// <summary>How many times the note came up.</summary>
    public int TimesShown { get; private set; }

    public void Show(string reason)
    {
        // The system's message may end in the file's path; the player needs the cause, the log has the rest.
        var cut = reason.IndexOf(" : '", StringComparison.Ordinal);
        var cause = (cut > 0 ? reason[..cut] : reason).TrimEnd('.', ' ');
        Text = $"Your progress could not be saved: {cause}. The game goes on and keeps trying.";
        _shownAt = Time.UnscaledTimeAsDouble;
        TimesShown++;
    }

    public void Hide() => Text = null;

    public void Draw(ScreenOverlay overlay)
    {
        if (!Visible)
            return;
        overlay.Scale = 1f;
        var width = Math.Min(overlay.Width - 40f, overlay.MeasureText(Text!, TextSize).X + 40f);
        var x = (overlay.Width - width) / 2f;
        overlay.FillRoundedRect(x, 16, width, TextSize + 24, 10, Panel);
        overlay.DrawText(Text!, overlay.Width / 2f, 28, TextSize, Title, TextAlign.Center);
    }
}
