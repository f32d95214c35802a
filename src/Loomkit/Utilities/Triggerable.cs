using Engine.Reactive;
using Engine.UI;

namespace Loomkit.Utilities;

/// <summary>Binds callbacks to the pointer events of its own object through the object's <see cref="EventTrigger"/>.</summary>
public sealed class Triggerable : MBWithLog
{
    private EventTrigger? _trigger;

    /// <summary>The object's trigger list, fetched (or added) on first use and again after it was destroyed.</summary>
    private EventTrigger Trigger
    {
        get
        {
            if (_trigger is null || _trigger.IsDestroyed)
                _trigger = GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
            return _trigger;
        }
    }

    /// <summary>Adds an entry that forwards the event to <paramref name="onTriggered"/>; nothing when it is null.</summary>
    public void SetTrigger(EventTriggerType eventType, Action<PointerEventData>? onTriggered)
    {
        if (onTriggered is null)
            return;
        Trigger.Triggers.Add(new EventTrigger.Entry(eventType, onTriggered));
    }

    /// <summary>Adds an entry that executes <paramref name="onTriggered"/> with the event; nothing when it is null.</summary>
    public void SetTrigger(EventTriggerType eventType, Signal<PointerEventData>? onTriggered)
    {
        if (onTriggered is null)
            return;
        Trigger.Triggers.Add(new EventTrigger.Entry(eventType, onTriggered.Execute));
    }

    public void ReplaceTrigger(EventTriggerType eventType, Action<PointerEventData>? onTriggered)
    {
        RemoveTrigger(eventType);
        SetTrigger(eventType, onTriggered);
    }

    public void ReplaceTrigger(EventTriggerType eventType, Signal<PointerEventData>? onTriggered)
    {
        RemoveTrigger(eventType);
        SetTrigger(eventType, onTriggered);
    }

    /// <summary>Removes every entry of that event type.</summary>
    public void RemoveTrigger(EventTriggerType eventType)
    {
        var triggers = Trigger.Triggers;
        for (var i = triggers.Count - 1; i >= 0; i--)
            if (triggers[i].EventId == eventType)
                triggers.RemoveAt(i);
    }

    public void ResetTriggers()
    {
        if (_trigger is null || _trigger.IsDestroyed)
            _trigger = GetComponent<EventTrigger>();
        _trigger?.Triggers.Clear();
    }

    protected override void OnDestroy() => ResetTriggers();
}
