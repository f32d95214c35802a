using Engine.Reactive;
using Engine.UI;
using Loomkit.Core.Extensions;
using Loomkit.Core.UI;
using R3;

namespace Tidemason.UI;

/// <summary>
/// A result window: a small celebration (the card pops in, confetti flies, the continue button breathes) and one
/// continue button that reacts to its first click of each showing only.
/// </summary>
public abstract class UIWResult : UIWindow
{
    private Button? _continueButton;
    private UIEConfettiBurst? _confetti;
    private UIEPopIn? _popIn;
    private UIEPulse? _pulse;
    private List<UIEPulse> _pulses = [];

    public Button? ContinueButton => _continueButton;

    /// <summary>The template sets the button and the optional celebration pieces before the window wakes.</summary>
    public void AssignCelebration(Button continueButton, UIEConfettiBurst? confetti, UIEPopIn? popIn, UIEPulse? pulse)
    {
        _continueButton = continueButton;
        _confetti = confetti;
        _popIn = popIn;
        _pulse = pulse;
    }

    /// <summary>Fills the window's texts for this showing.</summary>
    protected virtual void UpdateTexts()
    {
    }

    /// <summary>What the first click of the continue button starts.</summary>
    protected abstract void Continue();

    protected override void OnCreation()
    {
        // Breathing is only worth its frame cost while the window is drawn.
        _pulses = SceneObject.GetComponentsInChildren<UIEPulse>(includeInactive: true);
        SetPulsing(false);
    }

    protected override void OnShowBegin()
    {
        SetPulsing(true);
        UpdateTexts();
        _popIn?.Play();
        _confetti?.Burst();
        _pulse?.Restart();
        if (_continueButton is null)
        {
            LogError("Continue button is not stated");
            return;
        }
        _continueButton.OnFirstClickAsObservable()
            .Subscribe(this, static (_, window) => window.Continue())
            .AddTo(ButtonsBindingsDisposables);
    }

    protected override void OnHideEnd()
    {
        _confetti?.Stop();
        SetPulsing(false);
    }

    private void SetPulsing(bool on)
    {
        foreach (var pulse in _pulses)
            pulse.Enabled = on;
    }
}
