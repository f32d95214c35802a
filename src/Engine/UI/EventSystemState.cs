using Engine.Hosting;

namespace Engine.UI;

/// <summary>One engine loop's current event system and the hit test's scratch lists, behind <see cref="EventSystem"/>.</summary>
[OwnedByLoop]
internal sealed class EventSystemState
{
    public EventSystem? Current { get; set; }

    public List<Canvas> CanvasScratch { get; } = new();

    public List<Graphic> HitScratch { get; } = new();

    public List<Graphic> OverScratch { get; } = new();
}
