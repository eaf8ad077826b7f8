using System.Collections;
using Blorbets.Board;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>
/// The obstacle managers the board turn talks to that are not built yet: each answers as on a board without that
/// obstacle (no phase runs, no hand-back is pending), so chains play through the real destruction and cascade.
/// Each member goes as its real manager lands.
/// </summary>
public sealed class NoObstacleManagers :
    INinjaManager, ITimeBombManager,
    ICannonTurnManager, IItemQuestionButton
{
    private static IEnumerator Nothing() { yield break; }

    bool INinjaManager.IsCheck { get; set; }
    bool INinjaManager.isLoopForAllDestroyBlorbet { get => false; set { } }
    /// <inheritdoc />
    public IEnumerator CheckAroundNinja() => Nothing();

    bool ITimeBombManager.IsCheck { get; set; }
    bool ITimeBombManager.isLoopForAllDestroyBlorbet { get => false; set { } }
    /// <inheritdoc />
    public IEnumerator CheckTimeBomb() => Nothing();

    /// <inheritdoc />
    public bool isLogicComplete => true;
    /// <inheritdoc />
    public void AttackCannon_Turn3_Complete() { }
    /// <inheritdoc />
    public bool ExsistCannon(int kind) => false;
    /// <inheritdoc />
    public IEnumerator AddTurn() => Nothing();
    /// <inheritdoc />
    public void FindCannons() { }

    /// <inheritdoc />
    public void ShowItemPer() { }
}
