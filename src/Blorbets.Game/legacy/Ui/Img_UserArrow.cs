using System.Globalization;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Legacy.Net;

namespace Blorbets.Legacy.Ui;

/// <summary>The arrow over the stage the player has reached on the older map.</summary>
public sealed class Img_UserArrow : Component
{
    /// <summary>The map's stage panel, whose chapters hold the stage nodes.</summary>
    public Transform? Panel_Stage;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <inheritdoc />
    protected override void Start() => SetArrowPos();

    /// <summary>Puts the arrow on the node of the level reached: "Chapter_1" holds levels 1 to 10, "Chapter_2" the rest up to
    /// 30, whose levels 21 to 30 point at its last node, "Stage_20"; beyond 30 the arrow stays where it is.</summary>
    /// <remarks>The node is the one named exactly after the level: matching names that merely contain the number would put
    /// level 1's arrow on "Stage_10".</remarks>
    public void SetArrowPos()
    {
        if (Panel_Stage is null || !int.TryParse(Root.GAMEINFOs?.game_level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)) return;
        if (level > 30) return;
        var chapter = level <= 10 ? "Chapter_1" : "Chapter_2";
        var node = Stage_X.NamePrefix + (level <= 20 ? level : 20).ToString(CultureInfo.InvariantCulture);
        var parent = Panel_Stage.Children.FirstOrDefault(c => c.GameObject.Name == chapter)?.Children.FirstOrDefault(c => c.GameObject.Name == node);
        if (parent is null) return;
        Transform.SetParent(parent, false);
        Transform.LocalPosition = new Vector3(0, 0, -3);
    }
}
