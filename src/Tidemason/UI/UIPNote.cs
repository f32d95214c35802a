using Engine.Reactive;
using Engine.Tasks;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.UI;
using R3;

namespace Tidemason.UI;

/// <summary>
/// A short text at the top of the screen that goes away by itself: what went wrong, in a few words (a store page that
/// would not open, progress that could not be saved). A note of another kind takes its place; the same one shown again
/// stays up longer.
/// </summary>
public sealed class UIPNote : UIOnTopPanel
{
    public const double ShowSeconds = 3;

    private readonly SubscriptionGroup _timer = new();

    public Text? NoteText { get; set; }

    /// <summary>The caption key of the note shown last; null before the first.</summary>
    public string? Key { get; private set; }

    /// <summary>How many times a note came up.</summary>
    public int TimesShown { get; private set; }

    /// <summary>Shows the caption of <paramref name="key"/> for <see cref="ShowSeconds"/>.</summary>
    public void Say(string key) => Say(key, Captions.Get(key), ShowSeconds);

    /// <summary>Shows <paramref name="text"/>, made from the caption of <paramref name="key"/>, for <paramref name="seconds"/>.</summary>
    public void Say(string key, string text, double seconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(text);
        Key = key;
        TimesShown++;
        if (NoteText is not null)
            NoteText.Value = text;
        _timer.Clear();
        EngineObservable.Timer(seconds, EngineClock.Unscaled).Subscribe(this, static (_, p) => p.Hide(true).Forget()).AddTo(_timer);
        if (!IsOpen.Value)
            Show(true).Forget();
    }

    /// <summary>Takes the note of <paramref name="key"/> away at once, when it is the one up; another stays.</summary>
    public void Withdraw(string key)
    {
        if (IsOpen.Value && string.Equals(Key, key, StringComparison.Ordinal))
            Hide(true).Forget();
    }

    protected override void OnHideEnd() => _timer.Clear();
}
