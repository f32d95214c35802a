using Engine.Scene;

namespace Engine.UI;

/// <summary>A list of (event type, callback) entries answering the pointer events of its object.</summary>
public sealed class EventTrigger : Behaviour, IPointerEventHandler
{
    /// <summary>The entries, called in list order; may be changed from inside a callback.</summary>
    public List<Entry> Triggers { get; } = new();

    void IPointerEventHandler.OnPointerEnter(PointerEventData eventData) => Dispatch(EventTriggerType.PointerEnter, eventData);

    void IPointerEventHandler.OnPointerExit(PointerEventData eventData) => Dispatch(EventTriggerType.PointerExit, eventData);

    void IPointerEventHandler.OnPointerDown(PointerEventData eventData) => Dispatch(EventTriggerType.PointerDown, eventData);

    void IPointerEventHandler.OnPointerUp(PointerEventData eventData) => Dispatch(EventTriggerType.PointerUp, eventData);

    void IPointerEventHandler.OnPointerClick(PointerEventData eventData) => Dispatch(EventTriggerType.PointerClick, eventData);

    private void Dispatch(EventTriggerType type, PointerEventData eventData)
    {
        for (var i = 0; i < Triggers.Count; i++)
        {
            var entry = Triggers[i];
            if (entry.EventId == type)
                entry.Callback(eventData);
        }
    }

    /// <summary>One callback for one event type.</summary>
    /// <param name="eventId">The event answered.</param>
    /// <param name="callback">Called with the event.</param>
    public sealed class Entry(EventTriggerType eventId, Action<PointerEventData> callback)
    {
        public EventTriggerType EventId { get; } = eventId;

        public Action<PointerEventData> Callback { get; } = callback ?? throw new ArgumentNullException(nameof(callback));
    }
}
