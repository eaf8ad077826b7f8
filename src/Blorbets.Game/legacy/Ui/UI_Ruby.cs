using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;

namespace Blorbets.Legacy.Ui;

/// <summary>The older credit (gem) counter: the root record's credit text as it stands.</summary>
public sealed class UI_Ruby : Component
{
    /// <summary>The count.</summary>
    public TextLabel? Label_RubyCount;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <inheritdoc />
    protected override void Start() => ResetCount();

    /// <summary>Rewrites the count.</summary>
    public void ResetCount()
    {
        if (Label_RubyCount is not null) Label_RubyCount.Text = Root.GAMEINFOs?.credit ?? "";
    }
}
