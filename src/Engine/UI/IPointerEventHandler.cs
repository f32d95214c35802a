namespace Engine.UI;

/// <summary>
/// A component that takes the pointer events of its object's graphic and of the graphics below it that have no
/// handler of their own: the nearest enabled handler from the hit graphic upwards gets all five events.
/// </summary>
public interface IPointerEventHandler
{
    void OnPointerEnter(PointerEventData eventData);

    void OnPointerExit(PointerEventData eventData);

    void OnPointerDown(PointerEventData eventData);

    void OnPointerUp(PointerEventData eventData);

    /// <summary>Down and up on the same handler.</summary>
    void OnPointerClick(PointerEventData eventData);
}
