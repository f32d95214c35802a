using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.UI;
using Tidemason.Utilities;

namespace Tidemason.AppManagers;

/// <summary>
/// Tells the player, in the note at the top of the screen, when the progress could not be saved (a full disk, say):
/// once per run of failed saves, with the cause in a few words and the file, while the game goes on and the store
/// keeps retrying; the note goes as soon as a save works again. The log has the system's own message.
/// </summary>
public sealed class MSaveProblemNote : Manager<MSaveProblemNote>
{
    public const double ShowSeconds = 8;

    private SaveFailureWatch? _watch;
    // A failure not yet said, because the note was not there (the UI still loading): said as soon as it is.
    private Exception? _unsaid;

    /// <summary>Set by the scene before the manager wakes; without a watch (a store in memory) there is nothing to tell.</summary>
    public void Assign(SaveFailureWatch? watch) => _watch = watch;

    protected override void ManagerInitialization()
    {
        if (_watch is not { } watch)
            return;
        watch.Failed += OnFailed;
        watch.Recovered += OnRecovered;
        Disposable.Create(this, static m => m.Unhook()).AddTo(LifetimeDisposables);
        _unsaid = watch.Failure;
        EngineObservable.EveryUpdate().Subscribe(this, static (_, m) => m.SayUnsaid()).AddTo(LifetimeDisposables);
    }

    /// <summary>The note's text for <paramref name="failure"/> on <paramref name="file"/>, in the current language.</summary>
    public static string TextFor(Exception failure, string file)
    {
        ArgumentNullException.ThrowIfNull(failure);
        var cause = Engine.Storage.JsonFilePreferenceStore.IsDiskFull(failure) ? Captions.SaveFailedDiskFull
            : failure is UnauthorizedAccessException ? Captions.SaveFailedNoAccess
            : Captions.SaveFailedRefused;
        return Captions.Format(Captions.SaveFailed, Captions.Get(cause), file);
    }

    // Quiet while the UI is not there yet.
    private static UIPNote? Note => Managers.Find<Loomkit.Core.UI.Manager.UIManager>()?.GetUIEntity<UIPNote>();

    private void Unhook()
    {
        if (_watch is null)
            return;
        _watch.Failed -= OnFailed;
        _watch.Recovered -= OnRecovered;
    }

    private void OnFailed(Exception failure)
    {
        _unsaid = failure;
        SayUnsaid();
    }

    private void SayUnsaid()
    {
        if (_unsaid is null || Note is not { } note)
            return;
        note.Say(Captions.SaveFailed, TextFor(_unsaid, _watch!.Store.FilePath), ShowSeconds);
        _unsaid = null;
    }

    private void OnRecovered()
    {
        _unsaid = null;
        Note?.Withdraw(Captions.SaveFailed);
    }
}
