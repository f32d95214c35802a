/*
 * Connects the joystick element to the input manager's observable values, choosing one of three
 * sets of subscriptions at the end of showing. The manager is fetched at creation and the element
 * is hidden when showing begins, so nothing is drawn until a branch shows it. In each branch the
 * handle follows the current input value, while the active flag decides visibility or, for the
 * fixed anchor, only recentring.
 */
using System.Numerics;
using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Modules.Input;
using R3;

namespace Tidemason.UI;

/// <summary>
/// Shows the input manager's joystick: the dynamic one while a drag lasts, or the static one, either always on
/// screen at its fixed anchor or from the first touch.
/// </summary>
public sealed class UIPJoystick : UIPanel, IWindowDependentPanel
{
    private MInput? _input;

    public UIElementJoystick? JoystickElement { get; set; }

    /// <summary>Show the dynamic joystick rather than the static one.</summary>
    public bool DynamicVariant { get; set; }

    protected override void OnCreation() => _input = Managers.Get<MInput>();

    protected override void OnShowBegin() => JoystickElement?.HideJoystick();

    protected override void OnShowEnd()
    {
        // The callbacks below use null-forgiving access, so this check is what they rely on; the
        // element must stay set while they are subscribed.
        if (_input is null || JoystickElement is null)
            return;
        if (DynamicVariant)
        {
            // The start point is read when the active flag arrives, so the joystick appears at the
            // anchor of that touch.
            _input.DynamicJoystickInputActive
                .Subscribe(this, static (active, p) => p.ShowOrHide(active, p._input!.DynamicJoystickInputStartPoint.Value))
                .AddTo(ShowtimeDisposables);
            // The anchor may follow the finger.
            EngineObservable.EveryUpdate()
                .Subscribe(this, static (_, p) => p.JoystickElement!.SetPosition(p._input!.DynamicJoystickInputStartPoint.Value))
                .AddTo(ShowtimeDisposables);
            _input.CurrentDynamicJoystickInput.Subscribe(this, static (value, p) => p.JoystickElement!.SetHandle(value)).AddTo(ShowtimeDisposables);
            return;
        }
        if (_input.StaticJoystickUsePresetAnchorPosition)
        {
            JoystickElement.ShowJoystick(_input.StaticJoystickInputStartPoint.Value);
            _input.CurrentStaticJoystickInput.Subscribe(this, static (value, p) => p.JoystickElement!.SetHandle(value)).AddTo(ShowtimeDisposables);
            // This variant stays on screen after release, so the handle is put back to the centre
            // here instead of the joystick being hidden.
            _input.StaticJoystickInputActive.Where(static active => !active)
                .Subscribe(this, static (_, p) => p.JoystickElement!.SetHandle(Vector2.Zero))
                .AddTo(ShowtimeDisposables);
            return;
        }
        JoystickElement.HideJoystick();
        _input.StaticJoystickInputActive
            .Subscribe(this, static (active, p) => p.ShowOrHide(active, p._input!.StaticJoystickInputStartPoint.Value))
            .AddTo(ShowtimeDisposables);
        _input.CurrentStaticJoystickInput.Subscribe(this, static (value, p) => p.JoystickElement!.SetHandle(value)).AddTo(ShowtimeDisposables);
    }

    private void ShowOrHide(bool active, Vector2 anchor)
    {
        if (active)
            JoystickElement!.ShowJoystick(anchor);
        else
            JoystickElement!.HideJoystick();
    }
}
