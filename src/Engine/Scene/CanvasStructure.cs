using Engine.Hosting;

namespace Engine.Scene;

/// <summary>
/// A stamp bumped whenever something that decides which UI graphics can be hit changes under a canvas: activity,
/// the enabled state of graphics, canvases and raycasters, UI components coming and going, the hierarchy, and the
/// raycast flags of graphics and canvas groups. A canvas keeps its hit-test candidates while the stamp stands.
/// </summary>
[ProcessWide("a change stamp, only ever compared for a change")]
internal static class CanvasStructure
{
    private static long _stamp;

    public static long Stamp => Interlocked.Read(ref _stamp);

    /// <summary>Bumps the stamp when <paramref name="owner"/> is a canvas or lies below one.</summary>
    public static void Touch(SceneObject owner)
    {
        for (var t = owner.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.MayHave(ComponentKinds.Canvas))
            {
                // Atomic: loops on other threads (tests) share the stamp, and it must never step back.
                Interlocked.Increment(ref _stamp);
                return;
            }
    }
}
