/*
 * Builds the older game's data objects for the tests and supplies two fakes that record calls.
 * Level makes one stage, Root wraps stages into the player's whole data, and both use Me as the
 * player's uid so that result rows can be matched to the player. Numbers are written as invariant
 * text because the data classes hold strings.
 */
using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Legacy.Ui;

namespace Blorbets.Game.Tests.Legacy.Screens;

/// <summary>Small older game data: levels with the goals asked for, the player's results, and the four buyable items.</summary>
public static class OlderData
{
    public const string Me = "1000000001";

    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A goal left at "0" is switched off, so a test names only the goals it needs. A negative star
    /// count gives a level without results; otherwise another player's row comes first and the
    /// player's second, so code that takes the first row is caught.
    /// </summary>
    public static GAME Level(int n, string score = "0", string percent = "0", string material = "0", string sugar = "0", string moves = "0",
        int stars = -1, string best = "") => new()
    {
        gid = T(n), game_level = T(n), clearScore = score, removeCubePer = percent, collectMaterial = material, pollutionRemoveGoal = sugar,
        moveCount = moves, star_point_1 = "1000", star_point_2 = "2000", star_point_3 = "3000",
        star_reward_1 = "100", star_reward_2 = "200", star_reward_3 = "300",
        RANKINFO = new RANKINFO
        {
            RANKs = stars < 0 ? [] : [new RANK { uid = "someone", star_point = "3", best_score = "99" }, new RANK { uid = Me, star_point = T(stars), best_score = best }],
        },
    };

    /// <summary>
    /// The levels keep the order given, so callers pass them from stage 1 upwards. The coins,
    /// credit and items are fixed.
    /// </summary>
    public static MERVINOK Root(int gameLevel, params GAME[] levels) => new()
    {
        uid = Me, game_level = T(gameLevel), coin = "12000", credit = "40",
        GAMEINFO = new GAMEINFO { GAMEs = levels },
        ITEMINFO = new ITEMINFO
        {
            ITEMs =
            [
                new ITEM { iid = "1", left_count = "2", unlock_level = "1" },
                new ITEM { iid = "2", left_count = "0", unlock_level = "0" },
                new ITEM { iid = "3", left_count = "0", unlock_level = "0" },
                new ITEM { iid = "4", left_count = "3", unlock_level = "4" },
                new ITEM { iid = "5", left_count = "1", unlock_level = "0" },
            ],
        },
    };

    /// <summary>A level state the popups read; records what they ask of it.</summary>
    public sealed class FakeLevel : ILegacyLevelState
    {
        public double CurrentScore { get; set; }
        public int CurrentCollectMaterial { get; set; }
        public int CurrentCollectSugar { get; set; }
        public float DestroyedPercent { get; set; }
        /// <summary>
        /// Clear starts false while the single goals start met; a test sets just the flags it wants
        /// to differ.
        /// </summary>
        public bool Clear, Percent = true, Material = true, Sugar = true;
        public int Replays;
        /// <summary>
        /// Holds the names of locks not yet released. A name added twice is held twice, and
        /// removing an absent name does nothing.
        /// </summary>
        public readonly List<string> Locks = [];
        public bool CheckGameClear() => Clear;
        public bool CheckPercentForClear() => Percent;
        public bool CheckMaterialForClear() => Material;
        public bool CheckSugarForClear() => Sugar;
        public void GameReplay() => Replays++;
        public void AddTouch(string name) => Locks.Add(name);
        public void RemoveTouch(string name) => Locks.Remove(name);
    }

    /// <summary>Lives that count what was taken and given back.</summary>
    public sealed class FakeLives(int count) : Blorbets.Play.ILives
    {
        public int Count { get; private set; } = count;
        public bool UseHeart()
        {
            // Refuses at zero and leaves the count alone, so it cannot go negative this way.
            if (Count <= 0) return false;
            Count--;
            return true;
        }
        /// <summary>
        /// Has no upper limit, so a life returned without one being taken shows up as a higher
        /// count.
        /// </summary>
        public void GiveBack() => Count++;
    }
}
