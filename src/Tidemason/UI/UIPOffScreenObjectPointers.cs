/*
 * Pools edge pointers and maps each tracked target to the one it uses. Activation measures the
 * area if that is still to be done, takes a free pointer, sets its view, attaches it and records
 * it in the map; deactivation drops the record and tells the pointer to stop. The object's own
 * active flag is the only mark of a free pointer, so the list and the map are kept in step with
 * it. Hiding the panel switches the pointers off and forgets the targets, which must then be
 * activated again.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.Extensions;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Tidemason.AppManagers;
using Tidemason.DataContainers;

namespace Tidemason.UI;

/// <summary>
/// Keeps a pointer at the edge of a screen area for each tracked world object outside that area. Pointers are
/// made in tens and never destroyed; a pointer is free while its object is inactive, and a target has at most one.
/// </summary>
public sealed class UIPOffScreenObjectPointers : UIPanel, IWindowDependentPanel
{
    public const int PointersPerBatch = 10;

    private readonly List<UIElementOffScreenObjectPointer> _existingPointers = new();
    private readonly Dictionary<Transform, UIElementOffScreenObjectPointer> _activePointers = new();
    private MCamera? _mCamera;
    private BoxBounds _pointersAreaViewportBounds;
    private Vector2 _pointersAreaSize;
    private bool _isInitialized;

    public Prefab? PointerPrefab { get; set; }

    /// <summary>The area pointers move in, and their parent.</summary>
    public RectTransform? PointersParent { get; set; }

    /// <summary>The pointer area in the panel's normalised 0–1 space.</summary>
    public BoxBounds PointersAreaViewportBounds => _pointersAreaViewportBounds;

    public Vector2 PointersAreaSize => _pointersAreaSize;

    public IReadOnlyList<UIElementOffScreenObjectPointer> ExistingPointers => _existingPointers;

    /// <summary>The pointer of a target, or null.</summary>
    public UIElementOffScreenObjectPointer? PointerOf(Transform target) => _activePointers.GetValueOrDefault(target);

    public void ActivatePointerTo(Transform target, PointerData? pointerData)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Activation may come before the first show, and pointers made by TakePointer are given
        // the measured area, so it has to be measured first.
        Init();
        // A repeated call for the same target only updates the view; taking another pointer would
        // overwrite the map entry and leave the first one active with no owner.
        if (_activePointers.TryGetValue(target, out var existing))
        {
            existing.SetupPointerView(pointerData);
            return;
        }
        var pointer = TakePointer();
        if (pointer is null)
            return;
        pointer.SetupPointerView(pointerData);
        pointer.AttachTo(target);
        _activePointers[target] = pointer;
    }

    public void DeactivatePointerTo(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A target without a pointer is ignored, so callers need not check first.
        if (!_activePointers.Remove(target, out var pointer))
            return;
        pointer.DeactivatePointer();
    }

    protected override void OnCreation()
    {
        _mCamera = Managers.Get<MCamera>();
        if (PointersParent is null)
        {
            LogError("The pointers parent is not stated");
            return;
        }
        // Inactive children are included so that pointers placed under the parent but switched off
        // still join the pool.
        PointersParent.SceneObject.GetComponentsInChildren(_existingPointers, includeInactive: true);
        foreach (var pointer in _existingPointers)
            pointer.SceneObject.SetActive(false);
    }

    protected override void OnShowBegin() => Init();

    protected override void OnHideEnd()
    {
        foreach (var pointer in _existingPointers)
            pointer.SceneObject.SetActive(false);
        _activePointers.Clear();
    }

    /// <summary>Measures the pointer area against the panel, once, and hands it to every pointer.</summary>
    private void Init()
    {
        if (_isInitialized || PointersParent is null)
            return;
        var panel = GetComponent<RectTransform>();
        if (panel is null)
            return;
        // Set only after the parent and the panel's transform are found, so a call that returned
        // early is tried again by the next one.
        _isInitialized = true;
        var box = PointersParent.CalculateRelativeRectTransformBounds(panel);
        var panelSize = panel.Rect.Size;
        // Local space is relative to the panel's pivot, its centre.
        var min = (box.Center - box.Size / 2f + panelSize / 2f) / panelSize;
        // For a 1000 by 500 panel with a centred 800 by 400 area, min is (-400 + 500) / 1000 = 0.1
        // across and max is 0.9, giving bounds centred on 0.5 with size 0.8.
        var max = (box.Center + box.Size / 2f + panelSize / 2f) / panelSize;
        _pointersAreaViewportBounds = new BoxBounds(new Vector3((min + max) / 2f, 0f), new Vector3(max - min, 0f));
        _pointersAreaSize = box.Size;
        foreach (var pointer in _existingPointers)
            pointer.Init(_mCamera?.MainCamera, _pointersAreaViewportBounds, _pointersAreaSize);
    }

    private UIElementOffScreenObjectPointer? TakePointer()
    {
        while (true)
        {
            foreach (var pointer in _existingPointers)
            {
                if (pointer.SceneObject.ActiveSelf)
                    continue;
                // Activated before it is returned, so the next search passes over it.
                pointer.SceneObject.SetActive(true);
                return pointer;
            }
            if (PointerPrefab is null || PointersParent is null)
            {
                LogError("Can't make more pointers: the pointer template is not stated");
                return null;
            }
            // With no free pointer left a whole batch is added, then the outer loop searches again
            // and finds the first new one: with 10 in use, the eleventh is taken and nine stay
            // free.
            for (var i = 0; i < PointersPerBatch; i++)
            {
                var made = PointerPrefab.Instantiate(PointersParent.Transform);
                var pointer = made.GetComponent<UIElementOffScreenObjectPointer>();
                if (pointer is null)
                {
                    LogError("The pointer template has no UIElementOffScreenObjectPointer");
                    Destroy(made);
                    return null;
                }
                // Pointers made here missed the loop in Init, so they receive the camera and area
                // now.
                pointer.Init(_mCamera?.MainCamera, _pointersAreaViewportBounds, _pointersAreaSize);
                // Must be inactive before the next search, or the new pointer would count as
                // taken.
                made.SetActive(false);
                _existingPointers.Add(pointer);
            }
        }
    }
}
