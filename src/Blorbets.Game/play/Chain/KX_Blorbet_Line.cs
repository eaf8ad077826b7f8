using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>One segment of the chain line: picks its sprite by the colour of the piece it leads to.</summary>
public sealed class KX_Blorbet_Line : Component
{
    /// <summary>The segment's image.</summary>
    public SpriteRenderer mLineSprite = null!;

    /// <summary>The sprite of a colour; null for colours without a line (the segment keeps its sprite).</summary>
    public static string? LineSprite(BLORBET_COLOR blorbetColor) => blorbetColor switch
    {
        BLORBET_COLOR.RED => "RedLine",
        BLORBET_COLOR.YELLOW => "YellowLine",
        BLORBET_COLOR.ORANGE => "OrangeLine",
        BLORBET_COLOR.GREEN => "GreenLine",
        BLORBET_COLOR.PURPLE => "PurpleLine",
        BLORBET_COLOR.BLUE => "BlueLine",
        BLORBET_COLOR.BLACK => "BlackLine",
        _ => null,
    };

    /// <summary>Shows the segment in a piece colour; any other colour leaves it as it is.</summary>
    public void SetLineColor(BLORBET_COLOR blorbetColor)
    {
        if (LineSprite(blorbetColor) is { } sprite) mLineSprite.SetSprite(sprite, HudArt.CollectionName);
    }

    /// <summary>Shows the rainbow segment.</summary>
    public void SetLineColorRainbow() => mLineSprite.SetSprite(HudArt.RainbowLine, HudArt.CollectionName);
}
