/*
 * Stores held state, one-frame edges and a touch list, which the host writes and game code reads
 * through the static facade. BeginFrame must run before the host's writes for a frame, since it
 * clears the edges and scroll and ages the touches. Held keys and buttons and the mouse position
 * carry over between frames. Touches are found by finger id through a linear search, and a
 * finished one stays listed until the next BeginFrame.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>One engine loop's input, behind <see cref="Input"/>.</summary>
[OwnedByLoop]
internal sealed class InputState
{
    /// <summary>
    /// The arrays are indexed by the enum's numeric value, so Key values must run from 0 to
    /// KeyCount - 1 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int ButtonCount = 3;

    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysUp = new bool[KeyCount];
    private readonly bool[] _buttonsHeld = new bool[ButtonCount];
    private readonly bool[] _buttonsDown = new bool[ButtonCount];
    private readonly bool[] _buttonsUp = new bool[ButtonCount];
    private readonly List<Touch> _touches = new(10);

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseScrollDelta { get; private set; }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => _keysHeld[(int)key];

    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    public bool GetKeyUp(Key key) => _keysUp[(int)key];

    public bool GetMouseButton(MouseButton button) => _buttonsHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => _buttonsDown[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => _buttonsUp[(int)button];

    public void BeginFrame()
    {
        Array.Clear(_keysDown);
        Array.Clear(_keysUp);
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        MouseScrollDelta = Vector2.Zero;
        // Compacts in place: kept never passes i, so no unread touch is overwritten and the oldest
        // stays first. With touches A, B (ended) and C, C moves to index 1 and one entry is
        // trimmed.
        var kept = 0;
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
                continue;
            _touches[kept++] = touch with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        _touches.RemoveRange(kept, _touches.Count - kept);
    }

    public void SetKey(Key key, bool held)
    {
        var index = (int)key;
        // Only a change raises an edge, so repeated reports of a held key do not count as new
        // presses. A press and release within one frame leaves both edges true and the key not
        // held.
        if (_keysHeld[index] == held)
            return;
        _keysHeld[index] = held;
        (held ? _keysDown : _keysUp)[index] = true;
    }

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void SetMouseButton(MouseButton button, bool held)
    {
        var index = (int)button;
        if (_buttonsHeld[index] == held)
            return;
        _buttonsHeld[index] = held;
        (held ? _buttonsDown : _buttonsUp)[index] = true;
    }

    public void SetMouseScrollDelta(Vector2 delta) => MouseScrollDelta = delta;

    public void BeginTouch(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        // A finger still down is treated as a move, which avoids two live entries with one id.
        if (index >= 0 && _touches[index].Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
        {
            MoveTouch(fingerId, position);
            return;
        }
        // The id was lifted earlier in this same frame: the finished entry is dropped and the new
        // touch joins at the end as the youngest, so that lift is no longer visible.
        if (index >= 0)
            _touches.RemoveAt(index);
        _touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
    }

    public void MoveTouch(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        if (index < 0)
            return;
        var touch = _touches[index];
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            return;
        // Began survives a move, so readers do not miss the start of a touch that moved in its
        // first frame.
        var phase = touch.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        // The delta adds up over several moves in a frame. From x = 10, moves to 14 and then 20
        // give 4, then 4 + 20 - 14 = 10, the whole distance since the frame opened.
        _touches[index] = touch with { Position = position, DeltaPosition = touch.DeltaPosition + position - touch.Position, Phase = phase };
    }

    /// <summary>
    /// Stores the touch as given, without phase rules or delta accumulation; the caller supplies
    /// both.
    /// </summary>
    public void SetTouch(Touch touch)
    {
        var index = IndexOf(touch.FingerId);
        if (index >= 0)
            _touches[index] = touch;
        else
            _touches.Add(touch);
    }

    public void EndTouch(int fingerId) => Finish(fingerId, TouchPhase.Ended);

    public void CancelTouch(int fingerId) => Finish(fingerId, TouchPhase.Cancelled);

    private void Finish(int fingerId, TouchPhase phase)
    {
        var index = IndexOf(fingerId);
        if (index < 0)
            return;
        // Only the phase changes, so the last position and this frame's delta remain readable.
        _touches[index] = _touches[index] with { Phase = phase };
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId)
                return i;
        return -1;
    }
}
