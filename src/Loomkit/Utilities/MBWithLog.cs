using Engine.Scene;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Utilities;

/// <summary>
/// A behaviour whose log lines carry its class as a prefix, "&lt;b&gt;[MWorld]:&lt;/b&gt; …", and its scene object as context.
/// </summary>
public abstract class MBWithLog : Behaviour
{
    private string? _prefix;

    /// <summary>The text after the last '.' of the full run-time type name.</summary>
    protected string ShortTypeName => ShortNameOf(GetType());

    /// <summary>"&lt;b&gt;[" + short type name + "]:&lt;/b&gt; ".</summary>
    protected string LogPrefix => _prefix ??= "<b>[" + ShortTypeName + "]:</b> ";

    protected void Log(object? message) => EngineLog.Info(LogPrefix + message, ContextOf(this));

    protected void LogWarning(object? message) => EngineLog.Warning(LogPrefix + message, ContextOf(this));

    protected void LogError(object? message) => EngineLog.Error(LogPrefix + message, ContextOf(this));

    internal static string ShortNameOf(Type type)
    {
        var fullName = type.FullName ?? type.Name;
        var dot = fullName.LastIndexOf('.');
        return dot < 0 ? fullName : fullName[(dot + 1)..];
    }

    /// <summary>The component's scene object, or null once it is gone (the line is then logged without context).</summary>
    internal static SceneObject? ContextOf(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return null;
        try
        {
            var owner = component.SceneObject;
            return owner.IsDestroyed ? null : owner;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
