using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using Engine.UI;
using Loomkit.Utilities;

namespace Tidemason.UI;

/// <summary>
/// A finger gesture a tutorial shows: played as a routine from each enable, stopped at disable, forgotten when the
/// element is destroyed.
/// </summary>
public abstract class UIElementTutor : MBWithLog
{
    private readonly SubscriptionGroup _tutorDisposables = new();

    public RectTransform? FingerRT { get; set; }

    /// <summary>Readies the finger and returns the gesture's routine; null, having said why, when it cannot be shown.</summary>
    protected abstract IEnumerator? Begin();

    protected sealed override void OnEnable()
    {
        _tutorDisposables.Clear();
        if (Begin() is { } gesture)
            Routine.Start(gesture).AddTo(_tutorDisposables);
    }

    protected sealed override void OnDisable() => _tutorDisposables.Clear();

    protected sealed override void OnDestroy() => _tutorDisposables.Dispose();
}
