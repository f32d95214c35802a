namespace Tidemason.Utilities;

/// <summary>A one-shot timer stepped by its owner's update, for things started too often to give each a routine.</summary>
public struct Countdown
{
    private float _remaining;

    public bool IsRunning { get; private set; }

    public void Start(float seconds)
    {
        _remaining = seconds;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Steps by <paramref name="deltaTime"/>; true exactly once, in the step that runs it out.</summary>
    public bool Tick(float deltaTime)
    {
        if (!IsRunning)
            return false;
        _remaining -= deltaTime;
        if (_remaining > 0f)
            return false;
        IsRunning = false;
        return true;
    }
}
