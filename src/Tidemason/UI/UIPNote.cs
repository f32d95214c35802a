using Engine.Reactive;
using Engine.Tasks;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.UI;
using R3;

namespace Tidemason.UI;

/// <summary>A short line of text at the top of the screen that goes away by itself: what went wrong that the player asked for.</summary>
public sealed class UIPNote : UIOnTopPanel
{
    public const double ShowSeconds = 3;

    private readonly SubscriptionGroup _timer = new();

    public Text? NoteText { get; set; }

    /// <summary>Shows the caption of <paramref name="key"/>, or shows it for longer when it is already up.</summary>
    public void Say(string key)
    {
        if (NoteText is not null)
            NoteText.Value = Captions.Get(key);
        _timer.Clear();
        EngineObservable.Timer(ShowSeconds, EngineClock.Unscaled).Subscribe(this, static (_, p) => p.Hide(true).Forget()).AddTo(_timer);
        if (!IsOpen.Value)
            Show(true).Forget();
    }

    protected override void OnHideEnd() => _timer.Clear();
}
