using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>Destroys a released chain, in chain order, and empties the list when it is done.</summary>
public interface IChainDestroyer
{
    /// <summary>Starts destroying the chain; the list is the chain itself and ends empty.</summary>
    void Destroy_Blorbets(List<KX_Data_Blorbet> dragBlorbetList);
}
