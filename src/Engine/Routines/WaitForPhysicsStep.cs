namespace Engine.Routines;

/// <summary>Yielded by a routine to resume after the next physics step instead of the next frame.</summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();

    private WaitForPhysicsStep()
    {
    }
}
