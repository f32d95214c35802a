/*
 * Gives tests short calls that put a journalling recorder or a named child on a scene object, so
 * that hook order can be compared as a plain list of strings.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public static class RecorderExtensions
{
    /// <summary>Attaches a recorder that journals from its very first hook (AddComponent may wake it at once).</summary>
    public static T Record<T>(this SceneObject target, List<string> journal, string label, bool enabled = true)
        where T : Recorder, new()
    {
        var recorder = new T { Journal = journal, Label = label };
        // Done before AddComponent, so a recorder that should start disabled is already disabled
        // when it is attached.
        if (!enabled)
            recorder.Enabled = false;
        return target.AddComponent(recorder);
    }

    public static Recorder Record(this SceneObject target, List<string> journal, string label, bool enabled = true) =>
        target.Record<Recorder>(journal, label, enabled);

    public static SceneObject Child(this SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
