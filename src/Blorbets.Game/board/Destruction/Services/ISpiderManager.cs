using System.Collections;

namespace Blorbets.Board;

/// <summary>The spider managers: stuns beside hits, the web-break effect, and the spiders' end-of-turn move.</summary>
public interface ISpiderManager
{
    /// <summary>Stuns every orthogonal spider of the cell.</summary>
    void ProcessUpDownLeftRightBlorbets(int posX, int posY);

    /// <summary>The web-break effect at the cell.</summary>
    void ShowEffect(int posX, int posY);

    /// <summary>True when a spider is on the board.</summary>
    bool ExistSpider();

    /// <summary>The spiders' end-of-turn states and moves.</summary>
    IEnumerator ChangeState();
}
