using Blorbets.Common;

namespace Blorbets.Specials;

/// <summary>The specials' sounds played through the game's sound facade.</summary>
public sealed class KX_SoundManagerSpecialsSounds : ISpecialsSounds
{
    /// <inheritdoc />
    public void PlaySound_CreateMagicBlorbet() => KX_SoundManager.PlaySound_CreateMagicBlorbet();

    /// <inheritdoc />
    public void PlaySound_DestroyMagicBlorbet() => KX_SoundManager.PlaySound_DestroyMagicBlorbet();

    /// <inheritdoc />
    public void PlaySound_Ice_break() => KX_SoundManager.PlaySound_Ice_break();
}
