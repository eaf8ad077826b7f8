using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>Questions about a piece kind that only its look depends on.</summary>
public static class CheckBlorbet
{
    /// <summary>True for the kinds that play the pop animation: NORMAL, ICE, CHAMELEON, RAINBOW, SPIDER_WEB and TIME_NORMAL.</summary>
    public static bool IsAnimatableBlorbet(BLORBET_TYPE type) =>
        type is BLORBET_TYPE.NORMAL or BLORBET_TYPE.ICE or BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.RAINBOW
            or BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.TIME_NORMAL;
}
