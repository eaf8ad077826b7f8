using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// Answers questions about the live board (<see cref="PlayDatas.BlorbetTile"/> and
/// <see cref="PlayDatas.ExternalTile"/>) without moving anything: the hint group, the dead-board check and
/// its repair, and the planned moves of each cascade pass.
/// </summary>
public sealed class KX_Blorbet_Checker
{
    private readonly PlayDatas _datas;
    private readonly IRandomSource _random;

    /// <summary>
    /// Creates the checker over the run's board; the random source draws the repair colour, the setter redraws
    /// repaired pieces.
    /// </summary>
    public KX_Blorbet_Checker(PlayDatas datas, IRandomSource random, IBlorbetColorSetter? blorbetSetter = null)
    {
        _datas = datas;
        _random = random;
        mKX_GameBlorbetSetter = blorbetSetter;
    }

    /// <summary>Redraws recoloured pieces; absent in rule tests without views.</summary>
    public IBlorbetColorSetter? mKX_GameBlorbetSetter { get; set; }

    /// <summary>The last diagonal scan met a piece that was still moving.</summary>
    public bool IsTween { get; private set; }

    private KX_Data_Blorbet[,] Tiles => _datas.BlorbetTile;

    /// <summary>The hint group: the first same-colour group of at least 3, or what the last cell left.</summary>
    public List<KX_Data_Blorbet> Check3MatchBlorbet() => BoardScans.Check3MatchBlorbet(Tiles);

    /// <summary>The hint group, found into <paramref name="into"/> (cleared first).</summary>
    public void Check3MatchBlorbet(List<KX_Data_Blorbet> into) => BoardScans.Check3MatchBlorbet(Tiles, into);

    /// <summary>Floods the eight neighbours of (posX, posY) with that cell's colour into the list.</summary>
    public void CheckAroundMatchBlorbet(List<KX_Data_Blorbet> blorbetList, int posX, int posY) =>
        BoardScans.CheckAroundMatchBlorbet(Tiles, blorbetList, posX, posY);

    /// <summary>Adds the cell when chainable, of that colour and not listed, and floods on.</summary>
    public void CheckMatchBlorbet(List<KX_Data_Blorbet> blorbetList, int posX, int posY, BLORBET_COLOR blorbetColor) =>
        BoardScans.CheckMatchBlorbet(Tiles, blorbetList, posX, posY, blorbetColor);

    /// <summary>The first mixed group of at least 3, or what the last cell left.</summary>
    public List<KX_Data_Blorbet> CheckDiffColor3MatchBlorbet() => BoardScans.CheckDiffColor3MatchBlorbet(Tiles);

    /// <summary>Runs the mixed-group step on the eight neighbours of (posX, posY).</summary>
    public void CheckAroundDiffMatchBlorbet(List<KX_Data_Blorbet> blorbetList, int posX, int posY) =>
        BoardScans.CheckAroundDiffMatchBlorbet(Tiles, blorbetList, posX, posY);

    /// <summary>Adds a chainable cell of any colour and then its same-colour group.</summary>
    public void CheckDiffColorMatchBlorbet(List<KX_Data_Blorbet> blorbetList, int posX, int posY) =>
        BoardScans.CheckDiffColorMatchBlorbet(Tiles, blorbetList, posX, posY);

    /// <summary>
    /// True when no chain is possible and the board cannot be repaired; false otherwise, possibly after
    /// recolouring three touching pieces (each redrawn with its animation stopped).
    /// </summary>
    public bool CheckNoMatchBlorbet() =>
        BoardScans.CheckNoMatchBlorbet(Tiles, _random, (x, y) => mKX_GameBlorbetSetter?.SetColorType(x, y, true));

    /// <summary>Every straight fall on the current board, or null.</summary>
    public List<KX_Data_Move>? CheckMoveDown() => BoardScans.CheckMoveDown(Tiles);

    /// <summary>The fall of the piece at (posX, posY), or null.</summary>
    public KX_Data_Move? CheckDownEmpty(int posX, int posY) => BoardScans.CheckDownEmpty(Tiles, posX, posY);

    /// <summary>At most one diagonal slide per column, or null; also sets <see cref="IsTween"/>.</summary>
    public List<KX_Data_Move>? CheckMoveDiagonal()
    {
        var moves = BoardScans.CheckMoveDiagonal(Tiles, out var isTween);
        IsTween = isTween;
        return moves;
    }

    /// <summary>Sideways slides of blocked ice creams, or null.</summary>
    public List<KX_Data_Move>? CheckMoveIceCreamDown() => BoardScans.CheckMoveIceCreamDown(Tiles);

    /// <summary>Refills from above the board, or null.</summary>
    public List<KX_Data_Move>? CheckAddBlorbet() => BoardScans.CheckAddBlorbet(Tiles, _datas.ExternalTile);
}
