using Blorbets.Common;

namespace Blorbets.Board;

/// <summary>The board's sounds played through the game's sound facade.</summary>
public sealed class KX_SoundManagerBoardSounds : IBoardSounds
{
    /// <inheritdoc />
    public void PlaySound_BlorbetDestroy() => KX_SoundManager.PlaySound_BlorbetDestroy();

    /// <inheritdoc />
    public void PlaySound_DestroyCandy() => KX_SoundManager.PlaySound_DestroyCandy();

    /// <inheritdoc />
    public void PlaySound_DestroyIceCream() => KX_SoundManager.PlaySound_DestroyIceCream();
}
