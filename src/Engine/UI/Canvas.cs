using Engine.Scene;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a piece of screen UI, drawn over the 3D view. A canvas with no canvas above it is a root canvas:
/// it covers the screen, takes its scale from a <see cref="CanvasScaler"/> on its object, and is drawn in
/// <see cref="SortingOrder"/>. A canvas below another one is nested: it draws as part of its root canvas, in
/// hierarchy order, and disabling it hides (and removes from the hit test) everything below it.
/// <para><b>Drawing (for backends).</b> Once per frame, after LateUpdate:</para>
/// <list type="number">
/// <item><description><see cref="GetRootCanvasesInDrawOrder"/> into a list the backend keeps: the enabled root canvases, lowest
/// <see cref="SortingOrder"/> first (ties in the order they were enabled).</description></item>
/// <item><description>For each, <see cref="BuildDrawList"/>: a span of <see cref="UIDrawItem"/> in draw order (back to front).
/// Only visible graphics are listed: active, enabled, under enabled canvases, with a drawn alpha above 0.</description></item>
/// <item><description>Per item: convert <see cref="UIDrawItem.ScreenRect"/> from screen space (origin bottom-left, +Y up) to the
/// window's (y = <see cref="Screen.Height"/> − YMax). Images: draw <see cref="UIDrawItem.Sprite"/> (upload its
/// pixels once per <see cref="Sprite.Version"/>) or a solid rectangle, tinted by <see cref="UIDrawItem.Color"/>; sliced
/// images keep <see cref="Sprite.Border"/> × <see cref="UIDrawItem.ScreenScale"/> pixels at the edges; filled images draw
/// the fraction <see cref="UIDrawItem.FillAmount"/>. Texts: <see cref="UIDrawItem.Text"/> at
/// <see cref="UIDrawItem.FontSize"/> pixels, aligned and wrapped as told. With <see cref="UIDrawItem.HasEffect"/>, clip the
/// graphic to the left <see cref="UIDrawItem.EffectFactor"/> of its rectangle.</description></item>
/// </list>
/// <para>Neither call allocates once the lists have grown to the UI's size. Input positions use the same screen
/// space, so the backend flips the mouse's Y before it feeds <c>Engine.Input.Input</c>.</para>
/// </summary>
public sealed partial class Canvas : Behaviour
{
    /// <summary>The layer UI objects live on.</summary>
    public const int UILayer = 5;

    internal override ComponentKinds Kinds => ComponentKinds.Canvas;

    private static EnabledRegistry<Canvas> _state = new();

    private UIDrawItem[] _drawItems = new UIDrawItem[16];
    private int _drawCount;
    private long _enableSequence;
    private int _sortingOrder;
    private readonly List<Graphic> _hitCandidates = new();
    private long _hitCandidatesStamp = -1;

    /// <summary>Root canvases draw in ascending order; nested canvases ignore it.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>No canvas on any object above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (UILookup.CanvasOf(t.SceneObject) is not null)
                    return false;
            return true;
        }
    }

    /// <summary>The root canvas this one draws in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } above)
                    root = above;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit: the scaler's factor on a root canvas, the root's otherwise.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.SceneObject.GetComponent<CanvasScaler>();
            var factor = scaler?.CurrentScaleFactor ?? 1f;
            return factor > 0f ? factor : 1f;
        }
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled root canvases, in the order they draw.</summary>
    public static void GetRootCanvasesInDrawOrder(List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var enabled = _state.Items;
        for (var i = 0; i < enabled.Count; i++)
        {
            var canvas = enabled[i];
            if (canvas.IsRootCanvas)
                results.Add(canvas);
        }
        // Insertion sort: stable, in place, and the list is short and nearly sorted.
        for (var i = 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(results[j], item))
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
    }

    /// <summary>
    /// The visible graphics of this canvas (with its nested canvases), back to front. The span is valid until the
    /// next call on this canvas. Empty for a canvas that is disabled or not a root.
    /// </summary>
    public ReadOnlySpan<UIDrawItem> BuildDrawList()
    {
        _drawCount = 0;
        if (IsActiveAndEnabled && IsRootCanvas)
            WalkDraw(Transform, new GroupState(1f, true, true, HasEnabledRaycaster(SceneObject)), isRoot: true);
        return new ReadOnlySpan<UIDrawItem>(_drawItems, 0, _drawCount);
    }

    protected override void OnEnable()
    {
        _enableSequence = _state.Add(this);
        RectTransform.InvalidateAll();
    }

    protected override void OnDisable()
    {
        _state.Remove(this);
        RectTransform.InvalidateAll();
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        RectTransform.InvalidateAll();
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a._sortingOrder > b._sortingOrder || (a._sortingOrder == b._sortingOrder && a._enableSequence > b._enableSequence);

    private void Emit(Graphic graphic, RectTransform rect, float alpha)
    {
        var color = graphic.Color * graphic.Tint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f)
            return;
        if (_drawCount == _drawItems.Length)
            Array.Resize(ref _drawItems, _drawItems.Length * 2);
        ref var item = ref _drawItems[_drawCount++];
        item = default;
        item.Graphic = graphic;
        item.ScreenRect = rect.ScreenRect;
        item.ScreenScale = rect.ScreenScale;
        item.Color = color;
        item.FillAmount = 1f;
        graphic.Describe(ref item);
        var effect = graphic.SceneObject.GetComponent<TransitionEffect>();
        if (effect is not null)
        {
            item.HasEffect = true;
            item.EffectFactor = effect.EffectFactor;
        }
    }

    internal static void Use(EnabledRegistry<Canvas> state) => _state = state;
}
