namespace Blorbets.Engine;

/// <summary>Work that finishes later (a request, a load); a routine can wait for it.</summary>
public interface IPendingOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
