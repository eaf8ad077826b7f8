using System.Collections;
using Blorbets.Board;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>
/// The obstacle, line-piece and effect managers the board turn talks to, for as long as those are not built: each
/// answers as on a board without that obstacle (no phase runs, no hand-back is pending, no line fires, no effect
/// shows), so plain chains play through the real destruction and cascade.
/// </summary>
public sealed class NoObstacleManagers :
    IGamePlayEffectManager, IMagicBlorbetManager, IChainMagicPreview, IPumpkinManager, IInkManager, ISnowManager, ISpiderManager,
    IBacteriaManager, IBacteriaFactory, IChocolateManager, ICheeseManager, IGhostManager, ISnowBombTurnManager, IButterFlyManager,
    INinjaManager, ITimeBombManager, ICannonTurnManager, IChameleonManager, ITimeBlorbetManager, IBringDownTurnManager,
    IItemQuestionButton, IChocolateTileManager
{
    private static IEnumerator Nothing() { yield break; }

    /// <inheritdoc />
    public void Play_Effect_BlorbetExplosion(int posX, int posY, BLORBET_COLOR colorType) { }
    /// <inheritdoc />
    public void Play_Effect_GetBlorbetScore(int posX, int posY, int score) { }
    /// <inheritdoc />
    public void Play_Effect_Ice(int posX, int posY) { }
    /// <inheritdoc />
    public void Play_Effect_IceBreak(int posX, int posY) { }
    /// <inheritdoc />
    public void Play_Effect_Mold(int posX, int posY) { }
    /// <inheritdoc />
    public void Play_Effect_Bacteria(int posX, int posY) { }

    /// <inheritdoc />
    public int CheckMagicBlorbetStartPoint(KX_Data_Blorbet blorbetData) => 0;
    /// <inheritdoc />
    public void SetStartPoint() { }
    /// <inheritdoc />
    public void ShootMagicBlorbetEffect(int posX, int posY, int magicType) { }
    /// <inheritdoc />
    public IEnumerator ExcuteMagicBlorbet_Coroutine() => Nothing();
    /// <inheritdoc />
    public void ClearMagicStartPointList() { }
    /// <inheritdoc />
    public void CheckMagicBlorbet(List<KX_Data_Blorbet> chain) { }
    /// <inheritdoc />
    public void CheckLines(List<KX_Data_Blorbet> chain) { }
    /// <inheritdoc />
    public void DeleteMagicBlorbet(KX_Data_Blorbet blorbet) { }
    /// <inheritdoc />
    public void ResetGuideLine() { }

    bool IPumpkinManager.IsCheck => false;
    void IPumpkinManager.CheckPumpkinAround(int posX, int posY) { }
    void IPumpkinManager.ForceActive(int posX, int posY) { }
    IEnumerator IPumpkinManager.StartPumpkinAction() => Nothing();

    bool IInkManager.IsCheck => false;
    void IInkManager.CheckInkAround(int posX, int posY) { }
    void IInkManager.ForceActive(int posX, int posY) { }
    IEnumerator IInkManager.StartInkAction() => Nothing();

    /// <inheritdoc />
    public void CheckSnowAround(int posX, int posY) { }
    /// <inheritdoc />
    public void CheckSnowIceAround(int posX, int posY) { }
    /// <inheritdoc />
    public void ForceChage(int posX, int posY) { }
    /// <inheritdoc />
    public void ForceChage_SnowIce(int posX, int posY) { }

    /// <inheritdoc />
    public void ProcessUpDownLeftRightBlorbets(int posX, int posY) { }
    /// <inheritdoc />
    public void ShowEffect(int posX, int posY) { }
    /// <inheritdoc />
    public bool ExistSpider() => false;
    /// <inheritdoc />
    public IEnumerator ChangeState() => Nothing();

    bool IBacteriaManager.IsChange { get; set; }
    /// <inheritdoc />
    public IEnumerator CheckEffectBacteria() => Nothing();
    /// <inheritdoc />
    public IEnumerator CheckBacteriaFactory() => Nothing();

    /// <inheritdoc />
    public void DestroyChocolateTiles(int x, int y, int type) { }
    /// <inheritdoc />
    public void SetChocolateTiles(int x, int y, int type) { }

    /// <inheritdoc />
    public void CheckAroundCheese(int posX, int posY) { }
    /// <inheritdoc />
    public void DestroyCheese(int posX, int posY) { }
    /// <inheritdoc />
    public void ChangeCheese(int posX, int posY) { }

    /// <inheritdoc />
    public void Stun(int posX, int posY) { }
    /// <inheritdoc />
    public IEnumerator MoveGhost() => Nothing();

    /// <inheritdoc />
    public bool IsSnowBombStage { get; set; }
    /// <inheritdoc />
    public void CheckSnowBomb(int x, int y) { }
    /// <inheritdoc />
    public IEnumerator AddCountSnowBomb() => Nothing();
    /// <inheritdoc />
    public void ResetIsChange() { }

    /// <inheritdoc />
    public void DefeatButterFly(int posX, int posY) { }
    /// <inheritdoc />
    public IEnumerator MoveButterFly() => Nothing();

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
    public IEnumerator ChangeChameleonBlorbet() => Nothing();

    /// <inheritdoc />
    public void NextTimeBlorbet() { }
    /// <inheritdoc />
    public bool CheckGameOver() => false;
    /// <inheritdoc />
    public void SetTextCounts() { }

    /// <inheritdoc />
    public void SetBrinDownPoint() { }
    /// <inheritdoc />
    public void CheckBringDownPoint(int x, int y) { }

    /// <inheritdoc />
    public void ShowItemPer() { }
}
