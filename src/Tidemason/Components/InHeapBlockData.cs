using System.Numerics;
using Engine.Scene;

namespace Tidemason.Components;

/// <summary>One visible block slot of a backpack or of the heap.</summary>
public sealed class InHeapBlockData
{
    public InHeapBlockData(SceneObject blockGo)
    {
        ArgumentNullException.ThrowIfNull(blockGo);
        BlockGO = blockGo;
        LocalPosition = blockGo.Transform.LocalPosition;
        LocalScale = blockGo.Transform.LocalScale;
    }

    public SceneObject BlockGO { get; }

    public Transform BlockT => BlockGO.Transform;

    /// <summary>As laid out by the content; not read at run time.</summary>
    public Vector3 LocalPosition { get; }

    public Vector3 LocalScale { get; }
}
