using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>Rigid bodies on a character's limbs that take over from the animator while the ragdoll is on.</summary>
public sealed class CCharacterRagdoll : EntityComponent<CCharacterRagdoll>
{
    /// <summary>Switched off while the ragdoll is on.</summary>
    public Animator? Anim;

    /// <summary>Root of the bone hierarchy that carries the limb bodies.</summary>
    public Transform? RagdollRoot;

    /// <summary>The body used while the ragdoll is off.</summary>
    public Rigidbody? MainRB;

    public Collider? MainCollider;

    public float OnHitForce = 50f;

    public float OnHitForceRadius = 5f;

    public float OnHitForceUpwardsModifier = 0.4f;

    /// <summary>Off at every enable.</summary>
    public readonly ObservableValue<bool> ActiveRagdoll = new(false);

    /// <summary>Every body under <see cref="RagdollRoot"/>, root first, then each child in order (<see cref="CollectRagdollBodies"/>).</summary>
    public readonly List<Rigidbody> AllRagdollRBs = new();

    /// <summary>Pushes the ragdoll in a hit direction; ignored while it is off.</summary>
    public readonly Signal<Vector3> AddHitForce = new();

    /// <summary>Fills <see cref="AllRagdollRBs"/> from the bone hierarchy, depth first.</summary>
    public void CollectRagdollBodies()
    {
        AllRagdollRBs.Clear();
        if (RagdollRoot is not null)
            Collect(RagdollRoot);
    }

    protected override void OnComponentEnable() => ActiveRagdoll.Value = false;

    private void Collect(Transform bone)
    {
        if (bone.SceneObject.GetComponent<Rigidbody>() is { } body)
            AllRagdollRBs.Add(body);
        for (var i = 0; i < bone.ChildCount; i++)
            Collect(bone.GetChild(i));
    }
}
