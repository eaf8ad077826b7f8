using System.Collections;

namespace Blorbets.Board;

/// <summary>The cannon manager, as far as the cascade runs its phase and its shots hand back.</summary>
public interface ICannonTurnManager : ICannonManager
{
    /// <summary>False while a cannon attack of the cannon phase is unfinished.</summary>
    bool isLogicComplete { get; }

    /// <summary>The three-turn attack's destruction has ended.</summary>
    void AttackCannon_Turn3_Complete();

    /// <summary>True when a cannon of that kind (2 or 3 turns) is on the board.</summary>
    bool ExsistCannon(int kind);

    /// <summary>The cannons' end-of-turn count and shots.</summary>
    IEnumerator AddTurn();
}
