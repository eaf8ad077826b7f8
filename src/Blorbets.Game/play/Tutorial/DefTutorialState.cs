/*
 * Names the tutorial steps as consecutive numbers, which TutorialChecker relies on when it moves
 * on with state + 1 and tests ranges of steps.
 */
namespace Blorbets.Play;

/// <summary>Every tutorial step, in the order the steps were added; the numbers are kept as stored.</summary>
public enum DefTutorialState
{
    None = 0,
    /// <summary>
    /// Counting continues from None, so this is 1 and Tutorial002_1 is 4. Inserting a name midway
    /// would shift each later number.
    /// </summary>
    Tutorial001_1, Tutorial001_2, Tutorial001_3,
    Tutorial002_1, Tutorial002_2, Tutorial002_3, Tutorial002_4, Tutorial002_5, Tutorial002_6, Tutorial002_7,
    Tutorial002_8, Tutorial002_9, Tutorial002_10, Tutorial002_11,
    Tutorial004_1, Tutorial005_1, Tutorial007_1, Tutorial009_1, Tutorial009_2, Tutorial011_1, Tutorial013_1,
    Tutorial015_1, Tutorial015_2, Tutorial018_1, Tutorial020_1, Tutorial021_1, Tutorial024_1, Tutorial031_1,
    Tutorial041_1, Tutorial051_1, Tutorial061_1, Tutorial071_1, Tutorial081_1, Tutorial091_1, Tutorial101_1,
    Tutorial111_1, Tutorial121_1, Tutorial131_1, Tutorial141_1, Tutorial151_1, Tutorial171_1, Tutorial191_1,
    Tutorial211_1, Tutorial231_1, Tutorial251_1, Tutorial271_1, Tutorial291_1, Tutorial341_1, Tutorial741_1,
    Tutorial781_1, Tutorial841_1,
}
