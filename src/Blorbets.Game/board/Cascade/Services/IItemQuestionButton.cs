namespace Blorbets.Board;

/// <summary>The friend-help button of the play screen.</summary>
public interface IItemQuestionButton
{
    /// <summary>Offers help when the turn's odds say so.</summary>
    void ShowItemPer();
}
