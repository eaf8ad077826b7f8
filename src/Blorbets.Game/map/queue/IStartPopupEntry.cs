namespace Blorbets.Map;

/// <summary>A popup of the start-popup queue that is built outside the map: whether it wants its place, and its show.</summary>
public interface IStartPopupEntry
{
    /// <summary>
    /// The popup's own condition for a place in this fill (the queue checks its own conditions first); <paramref name="afterLevel"/>
    /// is true after a level and false after the title.
    /// </summary>
    bool CheckCondition(bool afterLevel);

    /// <summary>Shows the popup; calls <paramref name="callBack"/> once when it has closed, or at once when it does not show.</summary>
    void Show(Action callBack);
}
