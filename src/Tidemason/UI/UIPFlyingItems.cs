using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.Utilities.AnimationCurves;
using Screen = Engine.UI.Screen;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.UI;

/// <summary>
/// Flies bursts of small icons (coins, blocks) from a start point to a target point: each icon bursts out to its
/// own scatter point and curves on to the target, and every arrival is reported. Icons are pooled per sprite; a
/// burst reserves a run of adjacent slots. Positions are worked out in the panel's own units (its rect covers the
/// screen and the icons are anchored at its lower-left corner), so the canvas scale does not matter.
/// </summary>
public sealed class UIPFlyingItems : UIPanel, IWindowDependentPanel
{
    public const int StartItemsCount = 32;

    /// <summary>The icons a coin burst flies; enough to read as a shower, few enough to stay light.</summary>
    public const int DefaultCoinBurst = 12;

    public const float DefaultCoinBurstSeconds = 0.9f;

    /// <summary>Scatter radius of a coin burst, as a fraction of the screen width.</summary>
    public const float DefaultCoinBurstRadius = 0.06f;

    private readonly Dictionary<Sprite, ItemTypePool> _itemDictionary = new();
    private readonly Random _random = new(20240917);
    // Bursts that have ended, kept to fly again: a burst at every purchase then makes no garbage.
    private readonly Stack<Flight> _idleFlights = new();
    private List<FlyingItemInfo>? _startItemList;
    private RectTransform? _panelRect;

    /// <summary>One flying icon: an image on a rect anchored at the lower-left corner.</summary>
    public Prefab? ItemPrefab { get; set; }

    /// <summary>Progress along the path over an icon's normalised flight time.</summary>
    public AnimationCurve? FlightCurve { get; set; }

    /// <summary>Icon scale over its normalised flight time.</summary>
    public AnimationCurve? ScaleCurve { get; set; }

    /// <summary>The sprite of <see cref="FlyCoinsToMoneyCounter(RectTransform,int)"/> and its kin.</summary>
    public Sprite? CoinSprite { get; set; }

    /// <summary>Icons made so far, for every sprite together.</summary>
    public int CreatedItemsCount { get; private set; }

    /// <summary>The pool size of a sprite, 0 when it has none yet.</summary>
    public int PoolSize(Sprite sprite) => _itemDictionary.TryGetValue(sprite, out var pool) ? pool.ItemList.Count : 0;

    /// <summary>The slot ranges (start inclusive, end exclusive) that running flights of a sprite hold, by start.</summary>
    public IReadOnlyList<(int Start, int End)> ActiveRanges(Sprite sprite) =>
        _itemDictionary.TryGetValue(sprite, out var pool) ? pool.ActiveRanges : [];

    /// <summary>The icon rects of a sprite's pool, by slot.</summary>
    public RectTransform ItemRect(Sprite sprite, int slot) => _itemDictionary[sprite].ItemList[slot].Trans;

    /// <summary>
    /// Coins from a UI element (a button that paid, a reward card) to the money counter. Does nothing when either
    /// panel is missing; the money itself is the caller's business.
    /// </summary>
    public static void FlyCoinsToMoneyCounter(RectTransform from, int amount = DefaultCoinBurst) =>
        FlyCoins(ViewportOf(from), toCounter: true, amount);

    /// <summary>Coins from a world object (a finished building) to the money counter.</summary>
    public static void FlyCoinsToMoneyCounter(Transform from, int amount = DefaultCoinBurst)
    {
        if (MainCamera() is { } camera)
            FlyCoins(ToViewport(camera, from), toCounter: true, amount);
    }

    /// <summary>Coins from the money counter to a UI element: money being spent there.</summary>
    public static void FlyCoinsFromMoneyCounter(RectTransform to, int amount = DefaultCoinBurst) =>
        FlyCoins(ViewportOf(to), toCounter: false, amount);

    /// <summary>A burst between two world objects, through the main camera.</summary>
    public void AnimateItemsFly(Transform startTransform, Transform targetTransform, Sprite sprite, int amount, float duration, float maxRadius,
        Signal? onOneItemReached)
    {
        ArgumentNullException.ThrowIfNull(startTransform);
        ArgumentNullException.ThrowIfNull(targetTransform);
        var camera = MainCamera();
        if (camera is null)
        {
            LogError("Can't fly items between world objects: the main camera is not stated");
            return;
        }
        AnimateItemsFly(ToViewport(camera, startTransform), ToViewport(camera, targetTransform), sprite, amount, duration, maxRadius, onOneItemReached);
    }

    /// <summary>A burst between two UI rects, by their pivots on the screen.</summary>
    public void AnimateItemsFly(RectTransform startTransform, RectTransform targetTransform, Sprite sprite, int amount, float duration, float maxRadius,
        Signal? onOneItemReached)
    {
        ArgumentNullException.ThrowIfNull(startTransform);
        ArgumentNullException.ThrowIfNull(targetTransform);
        AnimateItemsFly(ViewportOf(startTransform), ViewportOf(targetTransform), sprite, amount, duration, maxRadius, onOneItemReached);
    }

    /// <summary>
    /// A burst of <paramref name="amount"/> icons between two viewport points (0–1), over <paramref name="duration"/>
    /// seconds of scaled time, scattering up to <paramref name="maxRadius"/> of the screen width around the start.
    /// <paramref name="onOneItemReached"/> is executed once per icon that arrives. While the panel is not shown
    /// nothing flies and every icon counts as arrived at once, so a caller counting arrivals is never left waiting.
    /// </summary>
    public void AnimateItemsFly(Vector2 startClipPos, Vector2 targetClipPos, Sprite sprite, int amount, float duration, float maxRadius, Signal? onOneItemReached)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (amount <= 0)
            return;
        if (!IsOpen.Value || ItemPrefab is null || _panelRect is null)
        {
            if (ItemPrefab is null)
                LogError("Can't fly items: the item template is not stated");
            for (var i = 0; i < amount; i++)
                onOneItemReached?.Execute();
            return;
        }
        var pool = PoolFor(sprite, amount);
        var range = Reserve(pool, sprite, amount);
        var size = _panelRect.Rect.Size;
        var flight = _idleFlights.Count > 0 ? _idleFlights.Pop() : new Flight(this);
        flight.Prepare(pool, range, startClipPos * size, targetClipPos * size, maxRadius * size.X, MathF.Max(duration, 1e-4f), onOneItemReached);
        ShowtimeDisposables.Add(flight);
        flight.Start();
    }

    protected override void OnCreation()
    {
        _panelRect = GetComponent<RectTransform>();
        FlightCurve ??= Curves.EaseInOut;
        ScaleCurve ??= AnimationCurve.Constant(0f, 1f, 1f);
        if (ItemPrefab is null)
        {
            LogError("The item template is not stated");
            return;
        }
        _startItemList = new List<FlyingItemInfo>(StartItemsCount);
        for (var i = 0; i < StartItemsCount; i++)
            _startItemList.Add(MakeItem(null));
    }

    private static Camera? MainCamera() => Managers.Get<MCamera>()?.MainCamera ?? Camera.Main;

    private static Vector2 ToViewport(Camera camera, Transform transform)
    {
        var v = camera.WorldToViewportPoint(transform.Position);
        return new Vector2(v.X, v.Y);
    }

    private static Vector2 ViewportOf(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ScreenRect.Center / new Vector2(Screen.Width, Screen.Height);
    }

    private static void FlyCoins(Vector2 other, bool toCounter, int amount)
    {
        var ui = Managers.Get<UIManager>();
        var panel = ui?.GetUIEntity<UIPFlyingItems>();
        var counter = ui?.GetUIEntity<UIPMoneyIndicator>();
        if (panel?.CoinSprite is null || counter?.CoinTarget is null)
            return;
        var coin = ViewportOf(counter.CoinTarget);
        panel.AnimateItemsFly(toCounter ? other : coin, toCounter ? coin : other, panel.CoinSprite, amount, DefaultCoinBurstSeconds,
            DefaultCoinBurstRadius, null);
    }

    private FlyingItemInfo MakeItem(Sprite? sprite)
    {
        var item = ItemPrefab!.Instantiate(Transform);
        item.SetActive(false);
        var rect = item.GetComponent<RectTransform>() ?? item.AddComponent<RectTransform>();
        var image = item.GetComponent<Image>() ?? item.GetComponentInChildren<Image>(includeInactive: true);
        if (image is not null && sprite is not null)
            image.Sprite = sprite;
        CreatedItemsCount++;
        return new FlyingItemInfo(rect, image);
    }

    private ItemTypePool PoolFor(Sprite sprite, int amount)
    {
        if (_itemDictionary.TryGetValue(sprite, out var pool))
        {
            var free = pool.ItemList.Count;
            foreach (var (start, end) in pool.ActiveRanges)
                free -= end - start;
            if (free < amount)
                Grow(pool, sprite, amount);
            return pool;
        }
        pool = new ItemTypePool();
        if (_startItemList is not null)
        {
            foreach (var item in _startItemList)
            {
                if (item.Image is not null)
                    item.Image.Sprite = sprite;
                pool.ItemList.Add(item);
            }
            _startItemList = null;
        }
        else
        {
            var count = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)amount);
            for (var i = 0; i < count; i++)
                pool.ItemList.Add(MakeItem(sprite));
        }
        _itemDictionary[sprite] = pool;
        return pool;
    }

    private void Grow(ItemTypePool pool, Sprite sprite, int amount)
    {
        var count = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)amount);
        for (var i = 0; i < count; i++)
            pool.ItemList.Add(MakeItem(sprite));
    }

    /// <summary>
    /// The first gap of <paramref name="amount"/> slots between running flights, growing the pool when there is
    /// none. The ranges are kept in slot order, so the gaps between neighbours in the list are the real gaps.
    /// </summary>
    private (int Start, int End) Reserve(ItemTypePool pool, Sprite sprite, int amount)
    {
        var ranges = pool.ActiveRanges;
        while (true)
        {
            if (ranges.Count == 0)
            {
                ranges.Add((0, amount));
                return ranges[0];
            }
            for (var i = 0; i < ranges.Count; i++)
            {
                var prevEnd = i == 0 ? 0 : ranges[i - 1].End;
                var nextStart = i == ranges.Count - 1 ? pool.ItemList.Count : ranges[i + 1].Start;
                if (ranges[i].Start - prevEnd >= amount)
                {
                    ranges.Insert(i, (prevEnd, prevEnd + amount));
                    return ranges[i];
                }
                if (nextStart - ranges[i].End >= amount)
                {
                    ranges.Insert(i + 1, (ranges[i].End, ranges[i].End + amount));
                    return ranges[i + 1];
                }
            }
            Grow(pool, sprite, amount);
        }
    }

    private void Release(ItemTypePool pool, (int Start, int End) range) => pool.ActiveRanges.Remove(range);

    /// <summary>One icon of a pool.</summary>
    private sealed class FlyingItemInfo(RectTransform trans, Image? image)
    {
        public RectTransform Trans { get; } = trans;

        public Image? Image { get; } = image;

        /// <summary>The icon's scatter point, in panel units.</summary>
        public Vector2 LerpTarget { get; set; }

        /// <summary>Normalised flight time; negative while the icon waits to start, above 1337 once arrived.</summary>
        public float Progress { get; set; }
    }

    private sealed class ItemTypePool
    {
        public List<FlyingItemInfo> ItemList { get; } = new();

        public List<(int Start, int End)> ActiveRanges { get; } = new();
    }

    /// <summary>
    /// One burst as a frame-stepped routine. Stopping it (the panel hides) releases its slots and puts its icons
    /// away, so a later showing does not find coins frozen mid-air.
    /// </summary>
    private sealed class Flight(UIPFlyingItems panel) : IEnumerator, IDisposable
    {
        private const float Arrived = 1337f;
        private const float EndTime = 1.1f;

        private readonly RoutineSlot _slot = new();
        private ItemTypePool _pool = null!;
        private (int Start, int End) _range;
        private Vector2 _start;
        private Vector2 _target;
        private float _radius;
        private float _duration;
        private Signal? _onOneItemReached;
        private bool _setUp;
        private bool _released = true;
        private float _t;

        public object? Current => null;

        public void Prepare(ItemTypePool itemPool, (int Start, int End) slots, Vector2 from, Vector2 to, float scatterRadius, float seconds,
            Signal? onReached)
        {
            _pool = itemPool;
            _range = slots;
            _start = from;
            _target = to;
            _radius = scatterRadius;
            _duration = seconds;
            _onOneItemReached = onReached;
            _setUp = false;
            _released = false;
            _t = 0f;
        }

        public void Start() => _slot.Start(this);

        public bool MoveNext()
        {
            if (_released)
                return false;
            if (!_setUp)
            {
                SetUp();
                _setUp = true;
            }
            else if (_t >= EndTime)
            {
                Finish();
                return false;
            }
            Step(Time.DeltaTime);
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_released)
                return;
            _slot.Stop();
            for (var i = _range.Start; i < _range.End; i++)
                _pool.ItemList[i].Trans.SceneObject.SetActive(false);
            // The group is clearing itself (or removing this); it must not be asked to remove it again.
            Release(leaveGroup: false);
        }

        private void SetUp()
        {
            var random = panel._random;
            for (var i = _range.Start; i < _range.End; i++)
            {
                var item = _pool.ItemList[i];
                item.Progress = -0.1f * random.NextSingle();
                // A uniform point of the unit disc: the square root spreads the radius evenly over the area.
                var angle = random.NextSingle() * MathF.Tau;
                var r = MathF.Sqrt(random.NextSingle());
                item.LerpTarget = _start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (r * _radius);
                item.Trans.AnchoredPosition = _start;
                item.Trans.SceneObject.SetActive(true);
            }
            _t = 0f;
        }

        private void Step(float deltaTime)
        {
            var step = deltaTime / _duration;
            _t += step;
            var burst = Math.Clamp(Curves.FastIn?.Evaluate(_t) ?? _t, 0f, 1f);
            var flightCurve = panel.FlightCurve;
            var scaleCurve = panel.ScaleCurve;
            for (var i = _range.Start; i < _range.End; i++)
            {
                var item = _pool.ItemList[i];
                var p = item.Progress + step;
                item.Progress = p;
                if (p > 1f && p < Arrived)
                {
                    _onOneItemReached?.Execute();
                    item.Progress = p + Arrived;
                    item.Trans.SceneObject.SetActive(false);
                    continue;
                }
                if (p >= Arrived)
                    continue;
                var a = Math.Clamp(flightCurve?.Evaluate(p) ?? p, 0f, 1f);
                var scatter = _start + (item.LerpTarget - _start) * burst;
                var aim = item.LerpTarget + (_target - item.LerpTarget) * a;
                item.Trans.AnchoredPosition = scatter + (aim - scatter) * a;
                var scale = scaleCurve?.Evaluate(item.Progress) ?? 1f;
                item.Trans.Transform.LocalScale = new Vector3(scale, scale, scale);
            }
        }

        private void Finish()
        {
            // An icon whose start delay ate the whole extra tenth still lands, so every icon is reported once.
            for (var i = _range.Start; i < _range.End; i++)
            {
                var item = _pool.ItemList[i];
                if (item.Progress >= Arrived)
                    continue;
                _onOneItemReached?.Execute();
                item.Progress += Arrived;
                item.Trans.SceneObject.SetActive(false);
            }
            Release(leaveGroup: true);
        }

        private void Release(bool leaveGroup)
        {
            _released = true;
            panel.Release(_pool, _range);
            if (leaveGroup)
                panel.ShowtimeDisposables.Remove(this);
            _onOneItemReached = null;
            panel._idleFlights.Push(this);
        }
    }
}
