namespace Blorbets.Engine.Input;

/// <summary>
/// Pointer events for a component. A press goes to the pointer handlers of the nearest object, from the hit
/// collider's object up through its parents, that has any. Every method is optional. Events run in the step's
/// input phase, before Update.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down on this object.</summary>
    void OnPointerDown(PointerEvent e) { }

    /// <summary>Every later step while the press that began here is held.</summary>
    void OnPointerHeld(PointerEvent e) { }

    /// <summary>The press that began here ended, wherever the pointer is.</summary>
    void OnPointerUp(PointerEvent e) { }

    /// <summary>The press began and ended on this object and did not turn into a drag.</summary>
    void OnPointerClick(PointerEvent e) { }
}
