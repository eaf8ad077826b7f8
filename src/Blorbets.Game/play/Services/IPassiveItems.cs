namespace Blorbets.Play;

/// <summary>The pre-level items bought for this level, applied once the board is shown.</summary>
public interface IPassiveItems
{
    /// <summary>Applies the items.</summary>
    void ExcuteItem();
}
