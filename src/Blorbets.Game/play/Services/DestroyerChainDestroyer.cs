using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>The board's destroyer as the chain's destroyer.</summary>
public sealed class DestroyerChainDestroyer(KX_Blorbet_Destroyer destroyer) : IChainDestroyer
{
    /// <inheritdoc />
    public void Destroy_Blorbets(List<KX_Data_Blorbet> dragBlorbetList) => destroyer.Destroy_Blorbets(dragBlorbetList);
}
