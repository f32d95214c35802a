using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>A resource source on the idle field that workers mine; its behaviour comes with the workers.</summary>
public sealed class CResourceSource : EntityComponent<CResourceSource>;
