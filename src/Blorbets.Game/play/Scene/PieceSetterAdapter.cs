using Blorbets.Board;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>The board's piece set-up as the turn sees it.</summary>
public sealed class PieceSetterAdapter(KX_GameBlorbetSetter setter) : IBlorbetPieceSetter
{
    /// <inheritdoc />
    public Transform? BlorbetCanvas => setter.BlorbetCanvas is { } canvas && canvas ? canvas.Transform : null;

    /// <inheritdoc />
    public void MakeBlorbet(int posX, int posY, BLORBET_TYPE pType) => setter.MakeBlorbet(posX, posY, pType);

    /// <inheritdoc />
    public void SetBlorbetTypeAndColor(int x, int y) => setter.SetBlorbetTypeAndColor(x, y);

    /// <inheritdoc />
    public void ResetBlocks() => setter.ResetBlocks();

    /// <inheritdoc />
    public void SetColorType(int x, int y, bool isStopAnim) => setter.SetColorType(x, y, isStopAnim);
}
