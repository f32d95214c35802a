namespace Tidemason.DataContainers;

/// <summary>The views of the game flow, one virtual camera each. The values are stored in content, so they are fixed.</summary>
public enum VirtualCamera
{
    BuildingMode = 0,
    CityView = 1,
    BuildingFinished = 2,
    IslandFinished = 3,
    NewIsland = 5,
    BargeMovement = 4,
}
