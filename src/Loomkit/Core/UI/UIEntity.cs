using Engine.Reactive;
using Engine.Routines;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Loomkit.Utilities;
using R3;

namespace Loomkit.Core.UI;

/// <summary>
/// A window or panel: one behaviour on the root of a template that the UI manager instantiates once. It is
/// never destroyed or deactivated while the game runs; it shows by enabling its own canvas and raycaster and
/// hides by disabling them. Show and hide run a fixed sequence that calls the protected hooks and plays the
/// entity's animation set; a new sequence cancels the animations of the one still running, and the
/// interrupted sequence stops without its end hooks. Game code shows and hides through <see cref="Show"/>
/// and <see cref="Hide"/> (or the manager), which apply the window and panel rules first.
/// </summary>
public abstract class UIEntity : MBWithLog
{
    /// <summary>True from the start of every show, false from the start of every hide.</summary>
    public readonly ObservableValue<bool> IsOpen = new(false);

    private readonly SubscriptionGroup _showtimeDisposables = new();
    private readonly SubscriptionGroup _buttonsBindingsDisposables = new();
    private readonly SubscriptionGroup _showAnimationDisposables = new();
    private readonly SubscriptionGroup _hideAnimationDisposables = new();
    private readonly SubscriptionGroup _vibrationBindings = new();
    private readonly List<AnimationData> _customOpenAnimations = new();
    private readonly List<AnimationData> _customCloseAnimations = new();
    private readonly List<AnimationDataUniversal> _openAnimations = new();
    private readonly List<AnimationDataUniversal> _closeAnimations = new();

    private AnimationsOptions _animationsOption = AnimationsOptions.UseDefaultAnimations;
    private IDefaultAnimation? _defaultOpenAnimation = new A1_Fade();
    private IDefaultAnimation? _defaultCloseAnimation = new A1_Fade();
    private bool _defaultOpenNeedsInit = true;
    private bool _defaultCloseNeedsInit = true;
    private UIManager? _uiManager;
    private Canvas _canvas = null!;
    private GraphicRaycaster _graphicRaycaster = null!;
    private CanvasGroup _canvasGroup = null!;
    private CancellationTokenSource _animationsCTS = new();

    // True from the start of an animation set to its end; a set cut off by a later sequence stops counting at once.
    private bool _animationSetPlaying;

    public enum AnimationsOptions
    {
        /// <summary>The default open animation as the only show entry, the default close one as the only hide entry.</summary>
        UseDefaultAnimations = 0,

        /// <summary>The custom lists, in order, with their delays.</summary>
        UseCustomAnimations = 1,

        /// <summary>No animations; the entity's own code-driven animations still run.</summary>
        DontUseAnimations = 2,
    }

    /// <summary>Which animation set the entity plays; read when the entity is created.</summary>
    public AnimationsOptions AnimationsOption { get => _animationsOption; set => _animationsOption = value; }

    /// <summary>The default show animation (a fade in of 0.35 s unless changed); set up for this entity when it wakes or when assigned.</summary>
    public IDefaultAnimation? DefaultOpenAnimation
    {
        get => _defaultOpenAnimation;
        set
        {
            _defaultOpenAnimation = value;
            _defaultOpenNeedsInit = true;
            if (State != LifecycleState.Built)
                InitDefaultAnimations();
        }
    }

    /// <summary>The default hide animation (a fade out of 0.35 s unless changed).</summary>
    public IDefaultAnimation? DefaultCloseAnimation
    {
        get => _defaultCloseAnimation;
        set
        {
            _defaultCloseAnimation = value;
            _defaultCloseNeedsInit = true;
            if (State != LifecycleState.Built)
                InitDefaultAnimations();
        }
    }

    public List<AnimationData> CustomOpenAnimations => _customOpenAnimations;

    public List<AnimationData> CustomCloseAnimations => _customCloseAnimations;

    /// <summary>The entity's canvas group (alpha and interactivity of the whole entity).</summary>
    public CanvasGroup CG => _canvasGroup;

    /// <summary>Subscriptions that live while the entity is shown; cleared at the start of every hide.</summary>
    public SubscriptionGroup ShowtimeDisposables => _showtimeDisposables;

    /// <summary>Button bindings made for one showing; cleared at the start of every hide.</summary>
    public SubscriptionGroup ButtonsBindingsDisposables => _buttonsBindingsDisposables;

    /// <summary>Subscriptions of a running show animation; cleared when it ends or is cancelled.</summary>
    public SubscriptionGroup ShowAnimationDisposables => _showAnimationDisposables;

    /// <summary>Subscriptions of a running hide animation; cleared when it ends or is cancelled.</summary>
    public SubscriptionGroup HideAnimationDisposables => _hideAnimationDisposables;

    /// <summary>True while the entity's canvas is on, i.e. from the start of a show to the end of a completed hide.</summary>
    public bool IsDrawn => _canvas is not null && _canvas.Enabled;

    /// <summary>The manager that owns the entity.</summary>
    protected UIManager? UIManager => _uiManager;

    /// <summary>Shows the entity through the manager's window and panel rules.</summary>
    public Task Show(bool withAnimation) => _uiManager?.ShowUIEntityInternal(this, withAnimation) ?? ShowInternal(withAnimation);

    /// <summary>Hides the entity through the manager's window and panel rules.</summary>
    public Task Hide(bool withAnimation) => _uiManager?.HideUIEntityInternal(this, withAnimation) ?? HideInternal(withAnimation);

    /// <summary>Once, when the manager has created every entity.</summary>
    protected virtual void OnCreation()
    {
    }

    protected virtual void OnShowBegin()
    {
    }

    /// <summary>A code-driven show animation, run alongside the animation set.</summary>
    protected virtual Task ShowAnimation(CancellationToken ct) => Task.CompletedTask;

    protected virtual void OnShowEnd()
    {
    }

    protected virtual void OnHideBegin()
    {
    }

    /// <summary>A code-driven hide animation, run alongside the animation set.</summary>
    protected virtual Task HideAnimation(CancellationToken ct) => Task.CompletedTask;

    protected virtual void OnHideEnd()
    {
    }

    /// <summary>The buttons whose clicks make the device vibrate: every active button of the entity when it wakes.</summary>
    protected virtual List<Button> GetButtonsWithVibrationOnClickList() => SceneObject.GetComponentsInChildren<Button>();

    protected sealed override void Awake()
    {
        _uiManager = GetComponentInParent<UIManager>(includeInactive: true) ?? Managers.Get<UIManager>();
        _canvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        _graphicRaycaster = GetComponent<GraphicRaycaster>() ?? SceneObject.AddComponent<GraphicRaycaster>();
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        if (GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>().StretchToParent();
        _animationsCTS = new CancellationTokenSource();
        InitDefaultAnimations();
        foreach (var button in GetButtonsWithVibrationOnClickList())
            button.OnClick.Subscribe(this, static (_, entity) => entity._uiManager?.UiButtonClicked.Execute()).AddTo(_vibrationBindings);
    }

    protected sealed override void OnDisable() => ClearGroups();

    protected sealed override void OnDestroy()
    {
        ClearGroups();
        _vibrationBindings.Dispose();
        _animationsCTS.Cancel();
    }

    internal void OnCreationInternal()
    {
        InitAnimations();
        OnCreation();
        ForEachAnimation(_openAnimations, static a => a.OnCreation());
        ForEachAnimation(_closeAnimations, static a => a.OnCreation());
    }

    /// <summary>Switches the canvas and the raycaster together.</summary>
    internal void SetDrawn(bool drawn)
    {
        _canvas.Enabled = drawn;
        _graphicRaycaster.Enabled = drawn;
    }

    /// <summary>The entity's own show sequence; the manager calls it after applying its rules.</summary>
    internal async Task ShowInternal(bool withAnimation)
    {
        if (!_canvas.Enabled)
            ResetAnimationsDefaultState();
        SetDrawn(true);
        OnShowBegin();
        _uiManager?.UiEntityShowBegin.Execute(this);
        IsOpen.Value = true;
        if (withAnimation)
        {
            if (!await PlayAnimationSet(_openAnimations, show: true))
            {
                _showAnimationDisposables.Clear();
                return;
            }
        }
        else
        {
            // Even without animations this sequence takes over: a hide animation still running must not end in a hidden canvas.
            var interrupted = _animationSetPlaying;
            TakeOverAnimations();
            // The cut-off set left its targets part of the way (a fade at a third, say); nothing will take them on from there.
            if (interrupted)
                ResetAnimationsDefaultState();
        }
        _showAnimationDisposables.Clear();
        OnShowEnd();
        _uiManager?.UiEntityShowEnd.Execute(this);
    }

    /// <summary>The entity's own hide sequence; the manager calls it after applying its rules.</summary>
    internal async Task HideInternal(bool withAnimation)
    {
        _showtimeDisposables.Clear();
        _buttonsBindingsDisposables.Clear();
        OnHideBegin();
        _uiManager?.UiEntityHideBegin.Execute(this);
        IsOpen.Value = false;
        if (withAnimation)
        {
            if (!await PlayAnimationSet(_closeAnimations, show: false))
            {
                _hideAnimationDisposables.Clear();
                return;
            }
        }
        else
            TakeOverAnimations();
        _hideAnimationDisposables.Clear();
        ResetAnimationsDefaultState();
        OnHideEnd();
        _uiManager?.UiEntityHideEnd.Execute(this);
        SetDrawn(false);
    }

    /// <summary>Plays a set and the entity's own animation; false when a later sequence cancelled it.</summary>
    private async Task<bool> PlayAnimationSet(List<AnimationDataUniversal> animations, bool show)
    {
        ForEachAnimation(animations, static a => a.BeforeStart());
        var token = TakeOverAnimations();
        _animationSetPlaying = true;
        try
        {
            await Task.WhenAll(PlayAnimations(animations, token), show ? ShowAnimation(token) : HideAnimation(token));
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return false;
        }
        // A code-driven animation that ignores its token still finishes; the sequence that replaced it wins anyway.
        if (token.IsCancellationRequested)
            return false;
        _animationSetPlaying = false;
        return true;
    }

    private CancellationToken TakeOverAnimations()
    {
        // Once a set has played out nothing waits on its token: the source is reset for the next sequence instead of
        // replaced, so showing and hiding without a set running makes no garbage.
        if (!_animationSetPlaying && _animationsCTS.TryReset())
            return _animationsCTS.Token;
        _animationsCTS.Cancel();
        _animationsCTS.Dispose();
        _animationsCTS = new CancellationTokenSource();
        _animationSetPlaying = false;
        return _animationsCTS.Token;
    }

    private static Task PlayAnimations(List<AnimationDataUniversal> animations, CancellationToken ct)
    {
        List<Task>? runs = null;
        foreach (var entry in animations)
        {
            if (entry.Animation is null)
                continue;
            runs ??= new List<Task>(animations.Count);
            runs.Add(entry.StartWithDelay ? PlayDelayed(entry.Animation, entry.Delay, ct) : entry.Animation.Play(ct));
        }
        return runs is null ? Task.CompletedTask : Task.WhenAll(runs);
    }

    private static async Task PlayDelayed(IUIAnimation animation, float delay, CancellationToken ct)
    {
        await Routine.StartAsTask(CorCol.Delay(delay, TimeScaleType.UNSCALED), ct);
        await animation.Play(ct);
    }

    private void ResetAnimationsDefaultState()
    {
        ForEachAnimation(_openAnimations, static a => a.ResetDefaultState());
        ForEachAnimation(_closeAnimations, static a => a.ResetDefaultState());
    }

    private void InitAnimations()
    {
        _openAnimations.Clear();
        _closeAnimations.Clear();
        switch (_animationsOption)
        {
            case AnimationsOptions.UseDefaultAnimations:
                if (_defaultOpenAnimation is not null)
                    _openAnimations.Add(new AnimationDataUniversal(_defaultOpenAnimation, false, 0f));
                if (_defaultCloseAnimation is not null)
                    _closeAnimations.Add(new AnimationDataUniversal(_defaultCloseAnimation, false, 0f));
                break;
            case AnimationsOptions.UseCustomAnimations:
                foreach (var data in _customOpenAnimations)
                    _openAnimations.Add(new AnimationDataUniversal(data.Animation, data.StartWithDelay, data.Delay));
                foreach (var data in _customCloseAnimations)
                    _closeAnimations.Add(new AnimationDataUniversal(data.Animation, data.StartWithDelay, data.Delay));
                break;
            case AnimationsOptions.DontUseAnimations:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(AnimationsOption), _animationsOption, "Unknown animations option.");
        }
    }

    private void InitDefaultAnimations()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
            return;
        if (_defaultOpenNeedsInit && _defaultOpenAnimation is not null)
            _defaultOpenAnimation.DefaultInit(rect, openVariant: true);
        if (_defaultCloseNeedsInit && _defaultCloseAnimation is not null)
            _defaultCloseAnimation.DefaultInit(rect, openVariant: false);
        _defaultOpenNeedsInit = false;
        _defaultCloseNeedsInit = false;
    }

    private static void ForEachAnimation(List<AnimationDataUniversal> animations, Action<IUIAnimation> action)
    {
        foreach (var entry in animations)
            if (entry.Animation is not null)
                action(entry.Animation);
    }

    private void ClearGroups()
    {
        _showtimeDisposables.Clear();
        _buttonsBindingsDisposables.Clear();
        _showAnimationDisposables.Clear();
        _hideAnimationDisposables.Clear();
    }

    /// <summary>A designer-set animation: a behaviour in the entity's hierarchy, optionally started after a delay.</summary>
    public sealed class AnimationData
    {
        public UIAnimation? Animation { get; set; }

        public bool StartWithDelay { get; set; }

        /// <summary>Seconds of unscaled time before the animation starts; only with <see cref="StartWithDelay"/>.</summary>
        public float Delay { get; set; }
    }

    /// <summary>An animation as it is played.</summary>
    /// <param name="animation">The animation, or none.</param>
    /// <param name="startWithDelay">Whether to wait <paramref name="delay"/> first.</param>
    /// <param name="delay">Seconds of unscaled time.</param>
    public sealed class AnimationDataUniversal(IUIAnimation? animation, bool startWithDelay, float delay)
    {
        public IUIAnimation? Animation { get; } = animation;

        public bool StartWithDelay { get; } = startWithDelay;

        public float Delay { get; } = delay;
    }
}
