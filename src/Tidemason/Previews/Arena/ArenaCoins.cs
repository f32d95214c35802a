using System.Numerics;
using Engine.Pooling;
using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Previews.Arena;

/// <summary>Keeps coins scattered over the yard from the pool, counts the ones collected and puts new ones down after a pause.</summary>
public sealed class ArenaCoins : Behaviour
{
    public Prefab? CoinPrefab;

    /// <summary>Where coins may lie; a new coin takes a free spot at random.</summary>
    public readonly List<Vector3> Spots = new();

    /// <summary>Coins on the ground at once.</summary>
    public int OnGround = 12;

    public float RespawnSeconds = 4f;

    public Text? CounterLabel;

    // Made once, so collecting a coin allocates no text.
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private readonly HashSet<CPickUpItem> _counted = new();
    private readonly SubscriptionGroup _subscriptions = new();
    private readonly List<double> _due = new();
    private readonly Random _random = new(5209);
    private CPickUpItem?[] _onSpot = [];

    public int Collected { get; private set; }

    protected override void Start()
    {
        _onSpot = new CPickUpItem?[Spots.Count];
        for (var i = 0; i < Math.Min(OnGround, Spots.Count); i++)
            Put(FreeSpot());
        ShowCount();
    }

    protected override void Update()
    {
        var now = Time.TimeAsDouble;
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            if (now < _due[i])
                continue;
            _due.RemoveAt(i);
            Put(FreeSpot());
        }
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private int FreeSpot()
    {
        var start = _random.Next(Math.Max(1, _onSpot.Length));
        for (var k = 0; k < _onSpot.Length; k++)
        {
            var i = (start + k) % _onSpot.Length;
            if (_onSpot[i] is not { } coin || !coin.IsActiveAndEnabled)
                return i;
        }
        return -1;
    }

    private void Put(int spot)
    {
        var pool = Managers.Get<MPool>();
        if (spot < 0 || CoinPrefab is null || pool is null || !pool.IsReady)
            return;
        var coin = pool.Spawn(CoinPrefab, Spots[spot], Quaternion.Identity).SceneObject.GetComponent<CPickUpItem>();
        if (coin is null)
            return;
        _onSpot[spot] = coin;
        // A pooled coin comes back as the same object: one subscription serves all its lives.
        if (_counted.Add(coin))
            coin.Picked.Subscribe(this, static (_, c) => c.OnPicked()).AddTo(_subscriptions);
    }

    private void OnPicked()
    {
        Collected++;
        _due.Add(Time.TimeAsDouble + RespawnSeconds);
        ShowCount();
    }

    private void ShowCount()
    {
        if (CounterLabel is not null)
            CounterLabel.Value = Collected < Numbers.Length ? Numbers[Collected] : Collected.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

}
