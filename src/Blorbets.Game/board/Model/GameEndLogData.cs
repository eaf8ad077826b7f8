namespace Blorbets.Board;

/// <summary>Statistics of one played level, filled during play and sent with the level end.</summary>
public sealed class GameEndLogData
{
    /// <summary>Outcome of a level.</summary>
    public enum Def_MissionType
    {
        /// <summary>Cleared.</summary>
        MISSION_SUCCESS = -1,
        /// <summary>Goal pieces left.</summary>
        MISSION_FAIL_TARGET = 0,
        /// <summary>Ice creams left.</summary>
        MISSION_FAIL_BRINGDOWN = 1,
        /// <summary>Out of moves.</summary>
        MISSION_FAIL_MOVE_EMPTY = 2,
        /// <summary>Score not reached.</summary>
        MISSION_FAIL_SCORE = 3,
        /// <summary>Left the level.</summary>
        MISSION_FAIL_EXIT = 4,
        /// <summary>Floor goal left.</summary>
        MISSION_FAIL_TARGET_BG = 5,
        /// <summary>No piece could be removed.</summary>
        MISSION_FAIL_NO_REMOVEABLE_BLORBET = 6,
        /// <summary>A bomb went off.</summary>
        MISSION_FAIL_BOMB = 7,
        /// <summary>Collection goal left.</summary>
        MISSION_FAIL_COLLECT = 8,
    }

    /// <summary>Value of <see cref="result_reason"/> before an outcome is known.</summary>
    public const int ResultReasonNotSet = 100;

    /// <summary>First pre-level booster that took effect (1 magic blorbet, 2 extra moves, 3 double points, 4 bonus moves), else 0.</summary>
    public int special_ball_1;
    /// <summary>Second such booster, else 0.</summary>
    public int special_ball_2;
    /// <summary>Third such booster, else 0.</summary>
    public int special_ball_3;
    /// <summary>Fourth such booster, else 0.</summary>
    public int special_ball_4;
    /// <summary>Moves left when the level end is sent.</summary>
    public int carddeck;
    /// <summary>Purchases of 5 extra moves.</summary>
    public int addcard;
    /// <summary>Hammer uses.</summary>
    public int ingameitem1;
    /// <summary>Wand uses.</summary>
    public int ingameitem2;
    /// <summary>Swap uses.</summary>
    public int ingameitem3;
    /// <summary>Outcome, a <see cref="Def_MissionType"/> value; 100 while not set.</summary>
    public int result_reason = ResultReasonNotSet;
    /// <summary>The bring-down counter when the level end is sent.</summary>
    public int left_ice_bar;
    /// <summary>The chocolate quota counter then.</summary>
    public int left_choco;
    /// <summary>The candy break counter then.</summary>
    public int left_candy;
    /// <summary>Moves granted: budget, bought and booster moves, one per wand use.</summary>
    public int total_move_s;
    /// <summary>Moves used when the level was cleared.</summary>
    public int use_move;
    /// <summary>Moves left when the level was cleared (not sent).</summary>
    public int moves_left_on_clear;
    /// <summary>Moves granted without the wand's.</summary>
    public int total_move_m;
}
