using Blorbets.Board;

namespace Blorbets.Specials;

/// <summary>The line-piece manager, as far as the chain shows which line mark its length earns.</summary>
public interface IChainMagicPreview
{
    /// <summary>Shows the marker the chain's length earns.</summary>
    void CheckMagicBlorbet(List<KX_Data_Blorbet> chain);

    /// <summary>Shows the guide lines of the line pieces in the chain.</summary>
    void CheckLines(List<KX_Data_Blorbet> chain);

    /// <summary>Removes the marker of a piece cut off the chain.</summary>
    void DeleteMagicBlorbet(KX_Data_Blorbet blorbet);

    /// <summary>Hides every guide line.</summary>
    void ResetGuideLine();
}
