namespace Engine.Cameras;

/// <summary>In which frame a virtual camera's follow offset is taken.</summary>
public enum FollowBinding
{
    /// <summary>The follow target's frame without its roll: turning or tilting the target swings the camera around it.</summary>
    TargetNoRoll,

    /// <summary>World axes: the camera keeps its offset whatever the target's rotation.</summary>
    World,
}
