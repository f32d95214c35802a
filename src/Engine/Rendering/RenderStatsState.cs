using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>What the backend drew in one engine loop's latest frame, behind <see cref="RenderStats"/>.</summary>
[OwnedByLoop]
internal sealed class RenderStatsState
{
    public int SceneDrawCalls { get; set; }

    public int ScreenDrawCalls { get; set; }

    public int Instances { get; set; }

    public double PresentSeconds { get; set; }
}
