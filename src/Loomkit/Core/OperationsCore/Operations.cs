using Engine.Hosting;
using Engine.Scene;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Core.OperationsCore;

/// <summary>
/// The registry of operations, filled from the operations on its own scene object when it wakes. The registry
/// is class-wide within one engine loop: a second registry's wake replaces the first one's entries, and a new loop
/// starts with none.
/// </summary>
public sealed class Operations : Behaviour
{
    private static Dictionary<Type, OperationBase> RegisteredOperations => LoopOwned<OperationRegistry>.Value.ByType;

    public static int Count => RegisteredOperations.Count;

    public static Task Run<T>() where T : OperationBase
    {
        if (!RegisteredOperations.TryGetValue(typeof(T), out var operation))
            return NotRegistered<T>();
        return operation.Run();
    }

    public static Task Run<T>(object? args) where T : OperationBase
    {
        if (!RegisteredOperations.TryGetValue(typeof(T), out var operation))
            return NotRegistered<T>();
        return operation.Run(args);
    }

    protected override void Awake()
    {
        RegisteredOperations.Clear();
        var operations = new List<OperationBase>();
        SceneObject.GetComponents(operations);
        // A duplicate type throws here: the fill stops and the failure is logged with the key it refused.
        foreach (var operation in operations)
            RegisteredOperations.Add(operation.GetType(), operation);
    }

    private static Task NotRegistered<T>()
    {
        EngineLog.Error(string.Format("[Operations]: {0} operation is not registered", typeof(T).FullName));
        return Task.CompletedTask;
    }
}
