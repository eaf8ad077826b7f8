using System.Collections.Immutable;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>The colour classes the board rules sort cells into.</summary>
public static class BlockColors
{
    /// <summary>The six plain colours, in their number order.</summary>
    public static readonly ImmutableArray<BlockColor> Plain =
        [BlockColor.BlueBlock, BlockColor.GreenBlock, BlockColor.RedBlock, BlockColor.YellowBlock, BlockColor.PinkBlock, BlockColor.SkyBlock];

    public static bool IsPlain(BlockColor c) =>
        c is BlockColor.BlueBlock or BlockColor.GreenBlock or BlockColor.RedBlock or BlockColor.YellowBlock or BlockColor.PinkBlock or BlockColor.SkyBlock;

    public static bool IsEmpty(BlockColor c) => c == BlockColor.NoBlock;

    /// <summary>Never moves and holds up what stands on it.</summary>
    public static bool IsFixed(BlockColor c) => c is BlockColor.Obstacle or BlockColor.ButterImageCube or BlockColor.IceBlock;

    /// <summary>Falls and shifts; rip covers and random cells move too but count as neither loose nor fixed.</summary>
    public static bool IsLoose(BlockColor c) =>
        IsPlain(c) || c is BlockColor.Bomb or BlockColor.QV_Material or BlockColor.Pollution or BlockColor.Stone;

    /// <summary>A tap on it can start a group.</summary>
    public static bool IsGroupable(BlockColor c) =>
        c is not (BlockColor.NoBlock or BlockColor.Obstacle or BlockColor.IceBlock or BlockColor.ButterImageCube
            or BlockColor.Stone or BlockColor.Bomb or BlockColor.QV_Material);

    /// <summary>A bomb leaves it in place.</summary>
    public static bool IsBombProof(BlockColor c) =>
        c is BlockColor.Obstacle or BlockColor.QV_Material or BlockColor.NoBlock or BlockColor.ButterImageCube;
}
