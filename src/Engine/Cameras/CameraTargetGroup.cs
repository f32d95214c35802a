using System.Numerics;
using Engine.Scene;

namespace Engine.Cameras;

/// <summary>
/// Keeps its transform at the weighted centre of its <see cref="Targets"/>, so a virtual camera can follow or look
/// at several things at once. Its rotation is left to the game. Missing targets and those of weight 0 are skipped;
/// with none left the group stays where it is.
/// </summary>
public sealed class CameraTargetGroup : Behaviour
{
    private static EnabledRegistry<CameraTargetGroup> _state = new();

    /// <summary>The members; the game may resize and rewrite this list at any time.</summary>
    public List<CameraGroupTarget> Targets { get; } = new();

    /// <summary>Radius of the sphere around the centre that holds every member's own sphere, after the last update.</summary>
    public float Radius { get; private set; }

    /// <summary>Moves the group to the current centre of its members now.</summary>
    public void UpdatePosition()
    {
        var sum = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < Targets.Count; i++)
        {
            var member = Targets[i];
            if (member.Target is null || !member.Target.IsAlive || member.Weight <= 0f)
                continue;
            sum += member.Target.Position * member.Weight;
            total += member.Weight;
        }
        if (total <= 0f)
        {
            Radius = 0f;
            return;
        }
        var centre = sum / total;
        var radius = 0f;
        for (var i = 0; i < Targets.Count; i++)
        {
            var member = Targets[i];
            if (member.Target is null || !member.Target.IsAlive || member.Weight <= 0f)
                continue;
            radius = MathF.Max(radius, Vector3.Distance(centre, member.Target.Position) + member.Radius);
        }
        Radius = radius;
        Transform.Position = centre;
    }

    /// <summary>Before the cameras are placed, every group moves to where its members are now.</summary>
    internal static void UpdateAll()
    {
        var live = _state.Items;
        for (var i = 0; i < live.Count; i++)
            live[i].UpdatePosition();
    }

    protected override void OnEnable()
    {
        _state.Add(this);
        UpdatePosition();
    }

    protected override void OnDisable() => _state.Remove(this);

    internal static void Use(EnabledRegistry<CameraTargetGroup> state) => _state = state;
}
