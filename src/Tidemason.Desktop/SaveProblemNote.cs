using Engine.Raylib;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;

namespace Tidemason.Desktop;

/// <summary>
/// A short note at the top of the window when the progress could not be saved (a full disk, say): shown once per run
/// of failed saves for <see cref="ShowSeconds"/>, while the game goes on and keeps retrying.
/// </summary>
internal sealed class SaveProblemNote : IOverlayLayer
{
    public const double ShowSeconds = 8;

    /// <summary>Where the note's top stands, as a fraction of the window's height.</summary>
    public const float TopFraction = 0.2f;

    private const float TextSize = 20f;
    private static readonly Color Panel = new(0.12f, 0.08f, 0.06f, 0.86f);
    private static readonly Color Title = Color.FromHex(0xFF9F1C);

    private double _shownAt = double.NegativeInfinity;
    private bool _recovered;

    public int Order => 1900;

    /// <summary>The note's latest text; null before the first failed save.</summary>
    public string? Text { get; private set; }

    /// <summary>Whether the note is on screen this frame: shown, not yet timed out, and saving has not recovered.</summary>
    public bool Visible => Text is not null && !_recovered && Time.UnscaledTimeAsDouble - _shownAt < ShowSeconds;

    /// <summary>How many times the note came up.</summary>
    public int TimesShown { get; private set; }

    public void Show(Exception failure)
    {
        // The player needs the cause in a few words; the log has the system's message with the file.
        var cause = JsonFilePreferenceStore.IsDiskFull(failure) ? "the disk is full"
            : failure is UnauthorizedAccessException ? "the data folder may not be written"
            : "the disk refused it";
        Text = $"Your progress could not be saved: {cause}. The game goes on and keeps trying.";
        _shownAt = Time.UnscaledTimeAsDouble;
        _recovered = false;
        TimesShown++;
    }

    /// <summary>Saving works again: the note goes at once.</summary>
    public void Hide() => _recovered = true;

    public void Draw(ScreenOverlay overlay)
    {
        if (!Visible)
            return;
        overlay.Scale = 1f;
        // Below the money counter and the progress bar, above the play field's middle.
        var y = overlay.Height * TopFraction;
        var width = Math.Min(overlay.Width - 40f, overlay.MeasureText(Text!, TextSize).X + 40f);
        overlay.FillRoundedRect((overlay.Width - width) / 2f, y, width, TextSize + 24, 10, Panel);
        overlay.DrawText(Text!, overlay.Width / 2f, y + 12, TextSize, Title, TextAlign.Center);
    }
}
