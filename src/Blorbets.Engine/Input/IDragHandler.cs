namespace Blorbets.Engine.Input;

/// <summary>
/// Drag events: a press that moves further than the drag threshold goes to the nearest object, from the hit
/// collider's object up through its parents, with a drag handler. Once a drag begins, the press no longer clicks.
/// </summary>
public interface IDragHandler
{
    /// <summary>The press moved past the threshold; positions in the event still name where it began.</summary>
    void OnBeginDrag(PointerEvent e);

    /// <summary>Every step of the drag, with that step's movement.</summary>
    void OnDrag(PointerEvent e);

    /// <summary>The pointer went up.</summary>
    void OnEndDrag(PointerEvent e);
}
