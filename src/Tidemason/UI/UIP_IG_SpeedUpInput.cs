using System.Numerics;
using Engine.Reactive;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Screen = Engine.UI.Screen;

namespace Tidemason.UI;

/// <summary>
/// The background tap area below the windows: each tap speeds up the idle clock, shows a ring effect under the
/// finger and vibrates lightly. The effects are a fixed pool; when all are playing, the oldest restarts.
/// </summary>
public sealed class UIP_IG_SpeedUpInput : UIUnderWindowPanel, IWindowDependentPanel
{
    private readonly List<SceneObject> _onTapFXs = new();
    private readonly List<SceneObject> _activeFXs = new();
    private MIdleGameplayTime? _mGameplayTime;

    public Button? SpeedUpButton { get; set; }

    /// <summary>The effect objects (each with a <see cref="UIETapFx"/>), anchored at the panel's lower-left corner.</summary>
    public List<SceneObject> OnTapFXs => _onTapFXs;

    /// <summary>The effects playing, oldest first.</summary>
    public IReadOnlyList<SceneObject> ActiveFXs => _activeFXs;

    /// <summary>Starts an effect at a screen position (origin bottom-left), recycling the oldest when none is free.</summary>
    public void SpawnTapFx(Vector2 screenPosition)
    {
        for (var i = _activeFXs.Count - 1; i >= 0; i--)
            if (!_activeFXs[i].ActiveSelf)
                _activeFXs.RemoveAt(i);

        SceneObject? fx = null;
        foreach (var candidate in _onTapFXs)
        {
            if (!candidate.ActiveSelf)
            {
                fx = candidate;
                break;
            }
        }
        if (fx is null)
        {
            if (_activeFXs.Count == 0)
                return;
            fx = _activeFXs[0];
            _activeFXs.RemoveAt(0);
            fx.SetActive(false);
        }

        var size = GetComponent<RectTransform>()?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);
        if (fx.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = new Vector2(size.X * screenPosition.X / Screen.Width, size.Y * screenPosition.Y / Screen.Height);
        _activeFXs.Add(fx);
        fx.SetActive(true);
    }

    // The tap area vibrates on its own (a light impact), not as a button click.
    protected override List<Button> GetButtonsWithVibrationOnClickList() => new();

    protected override void OnCreation() => _mGameplayTime = Managers.Get<MIdleGameplayTime>();

    protected override void OnShowBegin()
    {
        SpeedUpButton?.OnClick.Subscribe(this, static (e, p) => p.OnTap(e.Position)).AddTo(ButtonsBindingsDisposables);
        ResetEffects();
    }

    protected override void OnHideEnd() => ResetEffects();

    private void OnTap(Vector2 position)
    {
        _mGameplayTime?.ApplyDefaultOnTapSpeedUp();
        SpawnTapFx(position);
        Vibrations.PlayVibration(VibrationsTypes.LightImpact);
    }

    private void ResetEffects()
    {
        foreach (var fx in _onTapFXs)
            fx.SetActive(false);
        for (var i = _activeFXs.Count - 1; i >= 0; i--)
            if (!_activeFXs[i].ActiveSelf)
                _activeFXs.RemoveAt(i);
    }
}
