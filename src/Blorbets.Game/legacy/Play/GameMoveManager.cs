using System.Globalization;

namespace Blorbets.Legacy.Play;

/// <summary>The older level's move counter and its label.</summary>
public sealed class GameMoveManager
{
    /// <summary>Shown instead of a number on a level without a move limit.</summary>
    public string UnlimitedMark = "\u221E";
    /// <summary>The move label's text.</summary>
    public string Label_Move = "";
    public int maxMoves, currentMoves;
    public bool isUnlimited;
    public bool isSetUnlimitedView;

    public void ResetMoves(int moves)
    {
        isSetUnlimitedView = false;
        maxMoves = currentMoves = moves;
        SetMoveCurrentView();
    }

    /// <summary>The mark once after a reset on an unlimited level; the number otherwise.</summary>
    public void SetMoveCurrentView()
    {
        if (isUnlimited && !isSetUnlimitedView)
        {
            Label_Move = UnlimitedMark;
            isSetUnlimitedView = true;
        }
        else Label_Move = currentMoves.ToString(CultureInfo.InvariantCulture);
    }

    public bool CheckMoves() => currentMoves > 0;

    public bool UseMoves()
    {
        if (currentMoves <= 0) return false;
        currentMoves--;
        SetMoveCurrentView();
        return true;
    }

    public int GetCurrentMoves() => currentMoves;

    public void Add5Moves()
    {
        currentMoves += 5;
        SetMoveCurrentView();
    }
}
