using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;
using PhysicsQueries = Engine.Physics.Physics;

namespace Tidemason.Bench.Cases;

/// <summary>
/// Things that move, at the scale of a busy island: 40 agents walking and striking on one sailing, turning
/// barge with 10 obstacles, 200 colliders (some riding the barge, some triggers met by the walkers) and 100
/// ray casts per frame. Deterministic: a seeded generator picks every destination.
/// </summary>
public sealed class MotionCase : IDisposable
{
    public const int AgentCount = 40;
    public const int HoleCount = 10;
    public const int ColliderCount = 200;
    public const int RaysPerFrame = 100;

    private readonly Random _random = new(1234);
    private readonly List<NavAgent> _agents = new();
    private HeadlessHost? _host;
    private NavSurface _deck = null!;

    /// <summary>Ray casts that hit something, over all frames: keeps the queries from being optimized away.</summary>
    public long RayHits { get; private set; }

    /// <summary>Trigger enters seen so far.</summary>
    public int TriggerEnters => TriggerCounter.Count;

    /// <summary>Strikes (clip events) seen so far.</summary>
    public int Strikes => StrikeReceiver.Count;

    public void Setup()
    {
        _host = new HeadlessHost(1.0 / 60.0);
        TriggerCounter.Count = 0;
        StrikeReceiver.Count = 0;

        var barge = new SceneObject("barge");
        barge.Transform.Position = new Vector3(0, 1, 0);
        barge.AddComponent<Sailing>();
        _deck = barge.AddComponent<NavSurface>();
        _deck.Size = new Vector2(40, 24);
        for (var i = 0; i < HoleCount; i++)
            _deck.AddHole(new Vector2(-16 + i * 3.6f, i % 2 == 0 ? -4 : 4), new Vector2(1.5f, 5));

        var controller = WorkerController();
        for (var i = 0; i < AgentCount; i++)
        {
            var worker = new SceneObject("worker" + i);
            worker.Transform.Position = barge.Transform.TransformPoint(new Vector3(-18 + (i % 10) * 4, 0, -10 + (i / 10) * 6.5f));
            if (i % 2 == 0)
                worker.Transform.SetParent(barge.Transform);
            var arm = new SceneObject("Arm");
            arm.Transform.SetParent(worker.Transform, worldPositionStays: false);
            var agent = worker.AddComponent<NavAgent>();
            agent.Speed = 2f + (i % 5) * 0.3f;
            agent.Radius = 0.35f;
            worker.AddComponent<SphereCollider>().Radius = 0.35f;
            worker.AddComponent<Rigidbody>().IsKinematic = true;
            worker.AddComponent<StrikeReceiver>();
            var animator = worker.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetFloat("StrikeSpeed", 1f + (i % 3) * 0.5f);
            _agents.Add(agent);
        }

        // Colliders: trigger pads on the deck (they ride along), crates and rocks on the island around.
        for (var i = 0; i < ColliderCount; i++)
        {
            var owner = new SceneObject("collider" + i) { Layer = i % 4 };
            owner.AddComponent<TriggerCounter>();
            if (i < 40)
            {
                owner.Transform.SetParent(barge.Transform);
                owner.Transform.LocalPosition = new Vector3(-18 + (i % 10) * 4, 0.5f, i < 20 ? -9 : 9);
                var pad = owner.AddComponent<BoxCollider>();
                pad.Size = new Vector3(1.5f, 1, 1.5f);
                pad.IsTrigger = true;
            }
            else
            {
                owner.Transform.Position = new Vector3(Next(60), Next(3), Next(60));
                owner.Transform.LocalEulerAngles = new Vector3(0, Next(180), 0);
                if (i % 2 == 0)
                    owner.AddComponent<BoxCollider>().Size = new Vector3(1 + i % 3, 1, 1);
                else
                    owner.AddComponent<SphereCollider>().Radius = 0.5f + (i % 4) * 0.25f;
            }
        }
        new SceneObject("projection plane").AddComponent<PlaneCollider>();

        foreach (var agent in _agents)
            SendSomewhere(agent);
    }

    public void RunFrame()
    {
        var host = _host ?? throw new InvalidOperationException("Call Setup first.");
        for (var i = 0; i < _agents.Count; i++)
            if (!_agents[i].HasPath)
                SendSomewhere(_agents[i]);
        var hits = 0;
        for (var i = 0; i < RaysPerFrame; i++)
        {
            // Like taps through the camera: from high above, down and ahead onto the world.
            var origin = new Vector3(-50 + i, 30, -40 + (i * 7) % 80);
            var direction = new Vector3(0.1f, -1f, 0.3f);
            if (PhysicsQueries.Raycast(origin, direction, 200f, i % 2 == 0 ? PhysicsQueries.AllLayers : 1 << 1, out _))
                hits++;
        }
        RayHits += hits;
        host.RunFrame();
    }

    public void Dispose()
    {
        _host?.Dispose();
        _host = null;
    }

    private void SendSomewhere(NavAgent agent)
    {
        var local = new Vector3(Next(19), 0, Next(11));
        agent.SetDestination(_deck.Transform.TransformPoint(local));
    }

    private float Next(float halfRange) => ((float)_random.NextDouble() * 2f - 1f) * halfRange;

    private static AnimatorController WorkerController()
    {
        var walk = new AnimationClip("Walk", 0.8f, loop: true)
            .AddRotationKey("Arm", 0f, new Vector3(-30, 0, 0))
            .AddRotationKey("Arm", 0.4f, new Vector3(30, 0, 0))
            .AddRotationKey("Arm", 0.8f, new Vector3(-30, 0, 0));
        var strike = new AnimationClip("Strike", 0.6f, loop: true)
            .AddRotationKey("Arm", 0f, new Vector3(-120, 0, 0))
            .AddRotationKey("Arm", 0.3f, new Vector3(20, 0, 0))
            .AddRotationKey("Arm", 0.6f, new Vector3(-120, 0, 0))
            .AddPositionKey("Arm", 0f, new Vector3(0.3f, 1.2f, 0))
            .AddPositionKey("Arm", 0.3f, new Vector3(0.3f, 1.0f, 0.2f))
            .AddEvent(0.3f, nameof(StrikeReceiver.HandleAnimationEvent));
        var controller = new AnimatorController();
        controller.AddState("Walk", walk);
        controller.AddState("Strike", strike, speedParameter: "StrikeSpeed");
        return controller;
    }

    /// <summary>
    /// Sails in a circle (once round in 18 s), so the deck, the riders and the pads all move every frame; after one
    /// round every broad-phase cell the case uses has been visited.
    /// </summary>
    private sealed class Sailing : Behaviour
    {
        protected override void Update()
        {
            var dt = Time.DeltaTime;
            Transform.Rotation = Rotations.Euler(0, 20f * dt, 0) * Transform.Rotation;
            Transform.Position += Transform.Forward * (3f * dt);
        }
    }

    /// <summary>Switches the worker between walking and striking now and then, as the game does.</summary>
    private sealed class StrikeReceiver : Behaviour
    {
        private static readonly int StrikeHash = Animator.StringToHash("Strike");
        private static readonly int WalkHash = Animator.StringToHash("Walk");
        private Animator? _animator;
        private int _frames;

        public static int Count { get; set; }

        public void HandleAnimationEvent() => Count++;

        protected override void Update()
        {
            _animator ??= GetComponent<Animator>();
            if (_animator is null || ++_frames % 90 != 0)
                return;
            _animator.CrossFadeInFixedTime(_frames % 180 == 0 ? WalkHash : StrikeHash, 0.15f);
        }
    }

    private sealed class TriggerCounter : Behaviour
    {
        public static int Count { get; set; }

        protected override void OnTriggerEnter(Collider other) => Count++;
    }
}
