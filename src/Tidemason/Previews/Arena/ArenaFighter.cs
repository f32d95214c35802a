using System.Numerics;
using Engine.Physics;
using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.DataContainers;
using Expression = Tidemason.Components.CCharacterFace.FaceExpression;

namespace Tidemason.Previews.Arena;

/// <summary>
/// What the arena does with a character: puts it in play, publishes the player, shows hits on its face and in a
/// hit reaction, drops it as a ragdoll when its health runs out and gets it back up after <see cref="DownSeconds"/>.
/// </summary>
public sealed class ArenaFighter : Behaviour
{
    /// <summary>Seconds a defeated character stays down.</summary>
    public float DownSeconds = 3.5f;

    /// <summary>Seconds the scared face lasts after a hit.</summary>
    public float ScaredSeconds = 0.7f;

    /// <summary>Seconds a character that got back up sulks before it plays again.</summary>
    public float SulkSeconds = 1.5f;

    private readonly SubscriptionGroup _bindings = new();
    private CCharacterView? _view;
    private CCharacterRagdoll? _ragdoll;
    private CCharacterFace? _face;
    private CHealth? _health;
    private CTargeting? _targeting;
    private Vector3 _lastHitDirection = Vector3.UnitZ;
    private bool _dying;
    private double _scaredUntil = double.NegativeInfinity;
    private double _upAt = double.NaN;
    private double _playAt = double.NaN;

    /// <summary>False while the character is down or sulking: its mover and gun rest.</summary>
    public bool InPlay { get; private set; } = true;

    /// <summary>Times this character went down.</summary>
    public int Defeats { get; private set; }

    protected override void Start()
    {
        _view = SceneObject.GetComponent<CCharacterView>();
        _ragdoll = SceneObject.GetComponent<CCharacterRagdoll>();
        _face = SceneObject.GetComponent<CCharacterFace>();
        _health = SceneObject.GetComponent<CHealth>();
        _targeting = SceneObject.GetComponent<CTargeting>();
        if (_view is not null)
            _view.CurrentState.Value = CharacterViewStates.Gameplay;
        if (_health is not null)
        {
            _health.Died.Subscribe(this, static (_, f) => f._dying = true).AddTo(_bindings);
            _health.TakeDamage.Subscribe(this, static (_, f) => f.OnHurt()).AddTo(_bindings);
        }
        SceneObject.GetComponent<CBulletHittable>()?.Shot.Subscribe(this, static (hit, f) => f.OnShot(hit)).AddTo(_bindings);
        if (SceneObject.GetComponent<CPlayer>() is { } player && Managers.Get<MWorld>() is { } world)
            world.Player.Value = player;
    }

    protected override void Update()
    {
        var now = Time.TimeAsDouble;
        // Taken down here rather than inside the hit, which runs in the middle of the physics step.
        if (_dying)
        {
            _dying = false;
            GoDown(now);
        }
        if (!double.IsNaN(_upAt) && now >= _upAt)
        {
            _upAt = double.NaN;
            GetUp(now);
        }
        if (!double.IsNaN(_playAt) && now >= _playAt)
        {
            _playAt = double.NaN;
            SetPlaying(true);
            if (_view is not null)
                _view.CurrentState.Value = CharacterViewStates.Gameplay;
        }
        UpdateFace(now);
    }

    protected override void OnDestroy() => _bindings.Dispose();

    private void OnShot(DirectionalHitData hit)
    {
        if (hit.HitDirection.LengthSquared() > 1e-8f)
            _lastHitDirection = hit.HitDirection;
    }

    private void OnHurt()
    {
        if (!InPlay)
            return;
        _scaredUntil = Time.TimeAsDouble + ScaredSeconds;
        _view?.PlayHitReaction.Execute();
    }

    private void GoDown(double now)
    {
        if (!InPlay)
            return;
        Defeats++;
        SetPlaying(false);
        if (_view is not null)
            _view.CurrentState.Value = CharacterViewStates.Dead;
        if (_ragdoll is not null)
        {
            _ragdoll.ActiveRagdoll.Value = true;
            var push = new Vector3(_lastHitDirection.X, 0f, _lastHitDirection.Z);
            _ragdoll.AddHitForce.Execute(push);
            // Tipped over along the shot, so it falls away from whoever hit it.
            if (_ragdoll.AllRagdollRBs.Count > 0 && push.LengthSquared() > 1e-8f)
                _ragdoll.AllRagdollRBs[0].AngularVelocity = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, push)) * 4.5f;
        }
        _upAt = now + DownSeconds;
    }

    private void GetUp(double now)
    {
        if (_ragdoll is not null)
            _ragdoll.ActiveRagdoll.Value = false;
        if (_health is not null)
        {
            // A fresh enable refills the health.
            _health.Enabled = false;
            _health.Enabled = true;
        }
        if (_view is not null)
            _view.CurrentState.Value = CharacterViewStates.Disappointed;
        _playAt = now + SulkSeconds;
    }

    private void SetPlaying(bool playing)
    {
        InPlay = playing;
        SetEnabled<CTargeting>(playing);
        SetEnabled<CBulletShooter>(playing);
        SetEnabled<CShootingTarget>(playing);
        SetEnabled<CBulletHittable>(playing);
        SetEnabled<CCharacterMovement>(playing);
        if (!playing && SceneObject.GetComponent<Rigidbody>() is { } body)
            body.Velocity = Vector3.Zero;
    }

    private void SetEnabled<T>(bool enabled) where T : Behaviour
    {
        if (SceneObject.GetComponent<T>() is { } component)
            component.Enabled = enabled;
    }

    private void UpdateFace(double now)
    {
        if (_face is null || !_face.IsActiveAndEnabled)
            return;
        Expression expression;
        if (_ragdoll is { } r && r.ActiveRagdoll.Value)
            expression = Expression.Dead;
        else if (now < _scaredUntil)
            expression = Expression.Scared;
        else if (InPlay && _targeting is { } t && t.IsActiveAndEnabled && t.CurrentTarget.Value is not null)
            expression = Expression.Aggressive;
        else
            expression = Expression.Idle;
        _face.CurrentExpression.Value = expression;
    }
}
