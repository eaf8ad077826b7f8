namespace Blorbets.Board;

/// <summary>The chain drag manager, as far as the turn resets it.</summary>
public interface IBlorbetDragManager
{
    /// <summary>Forgets the released chain; ready for the next one.</summary>
    void Reset();

    /// <summary>Stops the idle hint when it shows.</summary>
    void StopHintIfNoAction();
}
