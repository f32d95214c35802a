/*
 * Checks the static Operations registry, which finds an operation by its type and runs it.
 * LoadRegistry loads a scene whose holder object carries the operation components and then the
 * Operations component, which fills the registry when it wakes. After that, Operations.Run<T>
 * returns the operation's task, or logs an error and returns a completed task when the type is not
 * registered or the argument doesn't fit. The entries are shared statically, so a newer registry
 * replaces them.
 */
using Engine.Scene;
using Loomkit.Core.OperationsCore;

namespace Loomkit.Tests.Core.OperationsCore;

public sealed class Building : Component;

public sealed class OnBuildingFinishedOperation : OperationBase<Building>
{
    public List<Building> Runs { get; } = new();

    public override Task Run(Building args)
    {
        Runs.Add(args);
        return Task.CompletedTask;
    }
}

/// <summary>
/// Has no Run of its own, so running it uses the base class version, which completes at once.
/// </summary>
public sealed class PreloadOperation : OperationBase;

public sealed class UnplacedOperation : OperationBase;

public sealed class FailingOperation : OperationBase
{
    /// <summary>
    /// Returns a failed task instead of throwing from the call, so the error travels through the
    /// task that Run hands back.
    /// </summary>
    public override Task Run() => Task.FromException(new InvalidOperationException("broken step"));
}

public sealed class WaitingOperation : OperationBase
{
    /// <summary>
    /// No test completes this gate, so the task stays pending for as long as it is watched.
    /// </summary>
    public TaskCompletionSource Gate { get; } = new();

    public override Task Run() => Gate.Task;
}

public class OperationsTests
{
    private static SceneObject Registry(params Type[] operations)
    {
        // A type passed twice is placed twice, which is how the duplicate test gets its clash.
        var holder = new SceneObject("Operations");
        // The operations are placed before the registry, as content does; the registry wakes after them anyway.
        foreach (var type in operations)
            holder.AddComponent((Component)Activator.CreateInstance(type)!);
        holder.AddComponent<Operations>();
        return holder;
    }

    private static SceneObject LoadRegistry(params Type[] operations)
    {
        // Filled by the scene builder, which must have run by the time LoadScene returns.
        SceneObject? holder = null;
        SceneManager.Register("Ops", _ => holder = Registry(operations));
        SceneManager.LoadScene("Ops");
        return holder!;
    }


    [Fact]
    public void An_argument_taking_operation_runs_with_its_argument_type()
    {
        using var engine = new EngineFixture();
        var holder = LoadRegistry(typeof(OnBuildingFinishedOperation));
        var building = new SceneObject("House").AddComponent<Building>();

        var task = Operations.Run<OnBuildingFinishedOperation>(building);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Same(building, Assert.Single(holder.GetComponent<OnBuildingFinishedOperation>()!.Runs));
    }

    [Theory]
    [InlineData("a string")]
    [InlineData(null)]
    public void Wrong_or_missing_arguments_log_and_complete_without_running(string? argument)
    {
        using var engine = new EngineFixture();
        var holder = LoadRegistry(typeof(OnBuildingFinishedOperation));

        // The null row takes the overload without an argument; the other row passes a value of the
        // wrong type. Both must end in the same error.
        var task = argument is null
            ? Operations.Run<OnBuildingFinishedOperation>()
            : Operations.Run<OnBuildingFinishedOperation>(argument);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Empty(holder.GetComponent<OnBuildingFinishedOperation>()!.Runs);
        Assert.Equal([$"[Operations]: operation {typeof(OnBuildingFinishedOperation).FullName} called with incorrect arguments"], engine.TakeErrors());
    }

    [Fact]
    public void Running_an_unregistered_type_logs_and_completes()
    {
        using var engine = new EngineFixture();
        LoadRegistry(typeof(PreloadOperation));

        Assert.True(Operations.Run<UnplacedOperation>().IsCompletedSuccessfully);
        Assert.True(Operations.Run<UnplacedOperation>("x").IsCompletedSuccessfully);
        Assert.Equal(2, engine.TakeErrors().Count(e => e == $"[Operations]: {typeof(UnplacedOperation).FullName} operation is not registered"));
    }

    [Fact]
    public void A_plain_operation_completes_at_once_and_a_failure_reaches_whoever_awaits()
    {
        using var engine = new EngineFixture();
        LoadRegistry(typeof(PreloadOperation), typeof(FailingOperation), typeof(WaitingOperation));

        Assert.True(Operations.Run<PreloadOperation>().IsCompletedSuccessfully);
        // GetResult rethrows the original exception, where Wait or Result would wrap it in an
        // AggregateException.
        Assert.Equal("broken step", Assert.Throws<InvalidOperationException>(() => Operations.Run<FailingOperation>().GetAwaiter().GetResult()).Message);
        var waiting = Operations.Run<WaitingOperation>();
        engine.Step(2);
        Assert.False(waiting.IsCompleted);
    }

    [Fact]
    public void A_duplicate_operation_type_stops_the_fill_and_later_operations_stay_unregistered()
    {
        using var engine = new EngineFixture();
        LoadRegistry(typeof(PreloadOperation), typeof(PreloadOperation), typeof(WaitingOperation));

        var error = Assert.Single(engine.TakeErrors());
        Assert.Contains("same key", error);
        // The first PreloadOperation is kept, the second one throws on its key, and
        // WaitingOperation is never reached, hence 1.
        Assert.Equal(1, Operations.Count);
        // Logs an error, since the fill stopped before this type was registered.
        Operations.Run<WaitingOperation>();
        Assert.Single(engine.TakeErrors());
    }

    [Fact]
    public void A_second_registry_replaces_the_first_ones_entries()
    {
        using var engine = new EngineFixture();
        LoadRegistry(typeof(PreloadOperation));

        // Built outside a scene load, so the new registry wakes as it is added and fills the
        // shared entries again.
        Registry(typeof(WaitingOperation));

        // 1 and not 2: the new entries replace the old ones, so the PreloadOperation run below
        // logs an error.
        Assert.Equal(1, Operations.Count);
        Operations.Run<PreloadOperation>();
        Assert.Single(engine.TakeErrors());
    }
}
