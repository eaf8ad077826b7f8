namespace Blorbets.Board;

/// <summary>The board's input lock list: input is accepted only while no lock is held.</summary>
public interface IBlorbetTouchManager
{
    /// <summary>Adds a lock under the id.</summary>
    void AddTouch(string id);

    /// <summary>Removes the lock of the id.</summary>
    void RemoveTouch(string id);
}
