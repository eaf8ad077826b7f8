using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;

namespace Blorbets.Legacy.Ui;

/// <summary>The older coin counter: the root record's coin text as it stands.</summary>
public sealed class UI_Coin : Component
{
    /// <summary>The count.</summary>
    public TextLabel? Label_CoinCount;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <inheritdoc />
    protected override void Start() => ResetCount();

    /// <summary>Rewrites the count.</summary>
    public void ResetCount()
    {
        if (Label_CoinCount is not null) Label_CoinCount.Text = Root.GAMEINFOs?.coin ?? "";
    }
}
