using Engine.Scene;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Utilities;

/// <summary>
/// A behaviour that also logs about other objects: "&lt;b&gt;[ESWorkerMining, Worker 3]:&lt;/b&gt; …", with that
/// object's scene object as context.
/// </summary>
public abstract class MBSystemWithLog : MBWithLog
{
    protected void ELog(object? message, Component? o) => EngineLog.Info(PrefixFor(o) + message, ContextOf(o));

    protected void ELogWarning(object? message, Component? o) => EngineLog.Warning(PrefixFor(o) + message, ContextOf(o));

    protected void ELogError(object? message, Component? o) => EngineLog.Error(PrefixFor(o) + message, ContextOf(o));

    private string PrefixFor(Component? o) => "<b>[" + ShortTypeName + ", " + NameOf(o) + "]:</b> ";

    private static string NameOf(Component? o) => ContextOf(o)?.Name ?? "null";
}
