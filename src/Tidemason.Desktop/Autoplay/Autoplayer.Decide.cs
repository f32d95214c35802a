using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.UI;

namespace Tidemason.Desktop.Autoplay;

internal sealed partial class Autoplayer
{
    private const double UpgradeCheckSeconds = 0.5;
    /// <summary>The speed-up hint wants quick taps: bursts of them, six a second at the fixed 30 frames, faster than the finger shows them.</summary>
    private const int QuickTaps = 6;
    /// <summary>A player takes in the finger, grown to full size, before doing what it shows.</summary>
    private const double FingerReactSeconds = 0.6;
    private readonly List<UIEUpgradeButton> _upgrades = new();
    private bool _upgradesStale = true;
    private readonly List<Graphic> _hits = new();
    private readonly HashSet<int> _cityViewIslands = new();
    private UIPTutorFinger? _finger;
    private RectTransform? _fingerTarget;
    private double _fingerSince = double.NaN;
    private double _holdingSince;
    private double _lastUpgradeCheck = double.NegativeInfinity;
    private Vector2? _speedUpPoint;
    private (int W, int H) _speedUpScreen;

    private void Decide()
    {
        // A player back after a time away collects the crew's pay first: the card covers the screen until then.
        var welcome = _ui?.GetUIEntity<UIPWelcomeBack>() is { IsOpen.Value: true } card ? card : null;
        var move = AutoplayRules.ForScreen(welcome is not null ? AutoplayScreen.WelcomeBack : ScreenOf(_window), Now - _windowSince, SailOn);
        if (move == AutoplayMove.PlayBuilding)
        {
            PlayBuilding();
            return;
        }
        Release();
        var button = move switch
        {
            AutoplayMove.TapCollect => welcome?.CollectButton,
            AutoplayMove.TapSailOn => (_window as UIWGameFinished)?.SailOnButton,
            AutoplayMove.TapContinue => (_window as UIWResult)?.ContinueButton,
            AutoplayMove.TapExitCityView => _ui?.GetUIEntity<UIPExitCityViewModeButton>()?.Button,
            _ => null,
        };
        if (move == AutoplayMove.Finish)
            Done = true;
        else if (button is not null && Hit(button, out var at))
            Tap(at);
    }

    private static AutoplayScreen ScreenOf(UIWindow? window) => window switch
    {
        UIWGameFinished => AutoplayScreen.GameFinished,
        UIWResult => AutoplayScreen.Result,
        UIWGameplay => AutoplayScreen.Gameplay,
        UIWCityView => AutoplayScreen.CityView,
        _ => AutoplayScreen.Other,
    };

    private void PlayBuilding()
    {
        if (_ui is null || FollowFinger())
            return;
        // What a tutorial has still to show, a new player does not do yet: the finger shows it when its time comes.
        var data = FrameData();
        var knowsUpgrades = data is null || data.UpgradesTutorialCompleted.Value;
        var knowsSpeedUp = data is null || data.SpeedUdTutorialCompleted.Value;
        var knowsBuild = data is null || data.BuildTutorialCompleted.Value;
        if (knowsUpgrades && Now - _lastUpgradeCheck >= UpgradeCheckSeconds)
        {
            _lastUpgradeCheck = Now;
            foreach (var upgrade in UpgradeButtons(_ui))
            {
                // What a search of the shown objects alone would have found: those switched off are passed over.
                if (upgrade.IsDestroyed || !upgrade.SceneObject.ActiveInHierarchy)
                    continue;
                if (upgrade.IsActive && upgrade.Button is { } button && Hit(button, out var at))
                {
                    Release();
                    Tap(at);
                    return;
                }
            }
            if (TryCityViewVisit())
                return;
        }

        var build = _ui.GetUIEntity<UIPBuildButton>()?.BuildButton;
        if (knowsBuild && build is not null && Hit(build, out var buildAt))
        {
            switch (AutoplayRules.ForBuildButton(_holding, Now - _holdingSince))
            {
                case BuildButtonMove.Press:
                    Press(buildAt);
                    _holding = true;
                    _holdingSince = Now;
                    return;
                case BuildButtonMove.KeepHolding:
                    return;
            }
            // A breather from holding: two taps on the background to speed the field up, then hold again.
            Release();
            if (knowsSpeedUp)
            {
                TapSpeedUp();
                TapSpeedUp();
            }
            return;
        }
        Release();
        if (knowsSpeedUp)
            TapSpeedUp();
    }

    /// <summary>
    /// Every upgrade button under the UI manager, shown or not, in the order of its subtree. Searched again only after
    /// something was shown (a screen may have been built for it) or one of them went, not at every look.
    /// </summary>
    private List<UIEUpgradeButton> UpgradeButtons(UIManager ui)
    {
        var stale = _upgradesStale;
        for (var i = 0; i < _upgrades.Count && !stale; i++)
            stale = _upgrades[i].IsDestroyed;
        if (stale)
        {
            _upgradesStale = false;
            _upgrades.Clear();
            // Every button on the screen lives under the UI manager, so its subtree is searched, not the whole scene
            // with its islands and their blocks.
            ui.SceneObject.GetComponentsInChildren(_upgrades, includeInactive: true);
        }
        return _upgrades;
    }

    /// <summary>
    /// While the tutorial finger points, does what it shows, where its tip is: quick taps on the speed-up hint's spot,
    /// a hold on the build button, a press on any other button. False when there is no finger to follow, or its button
    /// cannot be pressed yet.
    /// </summary>
    private bool FollowFinger()
    {
        var finger = _finger ??= _ui?.GetUIEntity<UIPTutorFinger>();
        if (finger is null || !finger.IsAlive || !finger.IsPointing)
        {
            _fingerSince = double.NaN;
            return false;
        }
        var tip = finger.FingerScreenPoint;
        var target = finger.TargetRect;
        if (double.IsNaN(_fingerSince) || !ReferenceEquals(target, _fingerTarget))
        {
            _fingerTarget = target;
            _fingerSince = Now;
        }
        if (Now - _fingerSince < FingerReactSeconds)
            return true;
        if (target is not null && ReferenceEquals(target, _ui?.GetUIEntity<UIPSpeedUpTutorText>()?.FingerTapPoint))
        {
            Moment("tutorial-speed-up");
            Release();
            for (var i = 0; i < QuickTaps; i++)
                Tap(tip);
            return true;
        }
        EventSystem.RaycastAll(tip, _hits);
        if (_hits.Count == 0 || EventSystem.FindHandler(_hits[0]) is not Button button || !button.IsInteractable())
            return false;
        if (ReferenceEquals(button, _ui?.GetUIEntity<UIPBuildButton>()?.BuildButton))
        {
            Moment("tutorial-build");
            // Held for as long as the finger shows the press; the usual breathers wait until the hint has gone.
            if (!_holding)
            {
                Press(tip);
                _holding = true;
                _holdingSince = Now;
            }
            return true;
        }
        Moment("tutorial-upgrade");
        Release();
        Tap(tip);
        return true;
    }

    /// <summary>Once an island is under way, a short look round: a drag over the island, a pinch in and out, then back.</summary>
    private bool TryCityViewVisit()
    {
        var world = FrameWorld();
        var building = world?.CurrentBuilding.Value;
        if (world is null || building is null)
            return false;
        var island = world.GetCurrentIslandIndex();
        if (!AutoplayRules.ShouldLookRound(building.BuildingProgress.Value, _cityViewIslands.Contains(island)) || _ui?.GetUIEntity<UIPEnterCityViewModeButton>() is not { } panel || !panel.IsOpen.Value
            || panel.Button is not { } enter || !Hit(enter, out var at))
            return false;
        _cityViewIslands.Add(island);
        Release();
        Tap(at);
        Wait(36);
        var (w, h) = (Screen.Width, Screen.Height);
        var centre = AutoplayRules.LookRoundCentre(w, h);
        _script.Enqueue(new Step(StepKind.Begin, centre));
        for (var i = 1; i <= AutoplayRules.DragSteps; i++)
            _script.Enqueue(new Step(StepKind.Move, AutoplayRules.DragPoint(w, h, i)));
        _script.Enqueue(new Step(StepKind.End));
        Wait(10);
        _script.Enqueue(new Step(StepKind.Moment, Moment: "city-view"));
        Wait(4);
        for (var i = 0; i <= AutoplayRules.PinchSteps; i++)
        {
            var d = new Vector2(AutoplayRules.PinchHalfSpread(h, i), 0f);
            _script.Enqueue(new Step(i == 0 ? StepKind.BeginTwo : StepKind.MoveTwo, centre - d, centre + d));
        }
        _script.Enqueue(new Step(StepKind.EndTwo));
        Wait(20);
        return true;
    }

    private void TapSpeedUp()
    {
        if (FindSpeedUpPoint() is not { } at)
            return;
        Tap(at);
    }

    /// <summary>A point of the background that the speed-up panel receives, away from every button.</summary>
    private Vector2? FindSpeedUpPoint()
    {
        if (_speedUpPoint is { } known && _speedUpScreen == (Screen.Width, Screen.Height))
            return known;
        var target = _ui?.GetUIEntity<UIP_IG_SpeedUpInput>()?.SpeedUpButton;
        if (target is null)
            return null;
        for (var i = 0; i < AutoplayRules.SpeedUpCandidateCount; i++)
        {
            var p = AutoplayRules.SpeedUpCandidate(i, Screen.Width, Screen.Height);
            EventSystem.RaycastAll(p, _hits);
            if (_hits.Count > 0 && ReferenceEquals(EventSystem.FindHandler(_hits[0]), target))
            {
                _speedUpPoint = p;
                _speedUpScreen = (Screen.Width, Screen.Height);
                return p;
            }
        }
        return null;
    }

    /// <summary>True when the button is lit and is what a finger at its centre would press.</summary>
    private bool Hit(Button button, out Vector2 at)
    {
        at = default;
        if (!button.IsAlive || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable())
            return false;
        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect is null)
            return false;
        at = rect.ScreenRect.Center;
        EventSystem.RaycastAll(at, _hits);
        return _hits.Count > 0 && ReferenceEquals(EventSystem.FindHandler(_hits[0]), button);
    }

}
