using Engine.Reactive;
using Engine.UI;
using R3;

namespace Loomkit.Core.UI;

/// <summary>
/// A panel button's clicks while the panel is shown, bound once for the panel's life: arming it at every showing
/// takes the place of subscribing to the button each time, which made new observers at every window switch. A
/// first-click binding calls its action for the first click of a showing only. Disposing disarms it, so it joins the
/// group the panel clears as it hides.
/// </summary>
/// <typeparam name="TState">What the action is called with.</typeparam>
public sealed class ClickBinding<TState> : IDisposable
{
    private readonly TState _state;
    private readonly Action<TState> _onClick;
    private readonly bool _firstClickOnly;
    private bool _armed;

    /// <summary>Listens to <paramref name="button"/> from now on; nothing is called until <see cref="Arm"/>.</summary>
    public ClickBinding(Button button, TState state, Action<TState> onClick, bool firstClickOnly = false)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(onClick);
        _state = state;
        _onClick = onClick;
        _firstClickOnly = firstClickOnly;
        button.OnClick.Subscribe(this, static (_, binding) => binding.Clicked());
    }

    /// <summary>Clicks call the action from now until <paramref name="until"/> is cleared (the panel hiding).</summary>
    public void Arm(SubscriptionGroup until)
    {
        ArgumentNullException.ThrowIfNull(until);
        _armed = true;
        until.Add(this);
    }

    public void Dispose() => _armed = false;

    private void Clicked()
    {
        if (!_armed)
            return;
        if (_firstClickOnly)
            _armed = false;
        _onClick(_state);
    }
}
