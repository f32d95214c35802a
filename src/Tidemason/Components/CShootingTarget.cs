using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>Something that can be aimed at; shooters pick targets by group.</summary>
public sealed class CShootingTarget : EntityComponent<CShootingTarget>
{
    public int GroupIndex;
}
