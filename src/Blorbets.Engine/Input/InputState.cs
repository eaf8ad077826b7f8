using System.Numerics;

namespace Blorbets.Engine.Input;

/// <summary>
/// One pointer (the mouse stands for the finger) and the keys, as seen by the current step.
/// A host feeds raw state between steps; the input phase turns it into per-step edges.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _previousKeys = new();
    private readonly List<Key> _rawPresses = new();
    private readonly HashSet<Key> _pressedThisStep = new();
    // Presses and releases fed since the last step, in order, each where it happened: a step takes one, so a press
    // and release both fed between two steps (a tap inside one slow frame) still show as down, then up.
    private readonly Queue<(Vector2 Position, bool Down)> _rawChanges = new();
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _previousDown;

    internal InputState(Runtime runtime) => runtime.AddInputPhase(Sample);

    /// <summary>Pointer position in screen pixels (origin top-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the pointer is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True on the step the pointer went down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True on the step the pointer went up.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer movement since the previous step, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _keys.Contains(key);

    /// <summary>True on the step the key went down.</summary>
    public bool GetKeyDown(Key key) => _pressedThisStep.Contains(key);

    /// <summary>True on the step the key went up.</summary>
    public bool GetKeyUp(Key key) => _previousKeys.Contains(key) && !_keys.Contains(key);

    /// <summary>
    /// Host side: where the pointer is and whether it is held. A host that learns of each press and release feeds
    /// them in order; every change of the held state is kept for a step of its own.
    /// </summary>
    public void FeedPointer(Vector2 screenPosition, bool held)
    {
        _rawPosition = screenPosition;
        if (held != _rawDown) _rawChanges.Enqueue((screenPosition, held));
        _rawDown = held;
    }

    /// <summary>Host side: a key's state.</summary>
    public void FeedKey(Key key, bool held)
    {
        if (held) { if (_rawKeys.Add(key)) _rawPresses.Add(key); }
        else _rawKeys.Remove(key);
    }

    private void Sample()
    {
        var previousPosition = PointerPosition;
        bool down;
        if (_rawChanges.TryDequeue(out var change)) (PointerPosition, down) = change;
        else (PointerPosition, down) = (_rawPosition, _rawDown);
        PointerDelta = PointerPosition - previousPosition;
        PointerDown = down && !_previousDown;
        PointerUp = !down && _previousDown;
        PointerHeld = down;
        _previousDown = down;

        _previousKeys.Clear();
        foreach (var k in _keys) _previousKeys.Add(k);
        _keys.Clear();
        foreach (var k in _rawKeys) _keys.Add(k);
        _pressedThisStep.Clear();
        foreach (var k in _rawPresses) { _pressedThisStep.Add(k); _keys.Add(k); }
        _rawPresses.Clear();
    }
}
