using Blorbets.Specials;

namespace Blorbets.Play;

/// <summary>The markers of the magic-piece manager, with their flights, score labels and sounds.</summary>
public sealed class SpecialsParadeMarkers(KX_MagicBlorbetManager manager) : IParadeMarkers
{
    /// <inheritdoc />
    public void ChangeMagicBlorbetForParade(int count) => manager.ChangeMagicBlorbetForParade(count);

    /// <inheritdoc />
    public void ChangeMagicBlorbetForPassive(int count) => manager.ChangeMagicBlorbetForPassive(count);
}
