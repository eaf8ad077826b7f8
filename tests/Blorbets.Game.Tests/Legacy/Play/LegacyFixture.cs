/*
 * Turns boards drawn as text into the cell lists a level reads, and turns a played board back into
 * text for comparison. A picture goes through Pad and Lists into the setter or a level record,
 * LegacyLevel starts on it, and Window reads the result back through CharOf. LegacyLevel wires the
 * game to in-memory services that write down what they are asked, one server object filling all
 * four request roles. The lists have to be in place before Start, and the board settled before it
 * is read.
 */
using System.Globalization;
using System.Text;
using Blorbets.Data.Legacy;
using Blorbets.Engine.Timing;
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Game.Tests.Legacy;

/// <summary>
/// Older boards drawn as text, top row first: '.' empty, R G B Y P S plain colours, O obstacle, I ice, U butter,
/// T stone, X bomb, M ingredient, C sugar cube, r ripped red, p polluted red, ? random. Short pictures are padded
/// with empty cells to the right and empty rows on top, up to nine by nine.
/// </summary>
internal static class LegacyFixture
{
    /// <summary>
    /// Used in both directions: Lists looks up by character, CharOf searches by colour and type.
    /// Each pair must stay distinct, or the first match hides the other when a board is read back.
    /// A character missing here makes Lists throw.
    /// </summary>
    private static readonly Dictionary<char, (BlockColor C, BlockType T)> Cells = new()
    {
        ['.'] = (BlockColor.NoBlock, BlockType.NoBlock),
        ['R'] = (BlockColor.RedBlock, BlockType.Basic), ['G'] = (BlockColor.GreenBlock, BlockType.Basic),
        ['B'] = (BlockColor.BlueBlock, BlockType.Basic), ['Y'] = (BlockColor.YellowBlock, BlockType.Basic),
        ['P'] = (BlockColor.PinkBlock, BlockType.Basic), ['S'] = (BlockColor.SkyBlock, BlockType.Basic),
        ['O'] = (BlockColor.Obstacle, BlockType.Obstacle), ['I'] = (BlockColor.IceBlock, BlockType.Ice),
        ['U'] = (BlockColor.ButterImageCube, BlockType.Butter), ['T'] = (BlockColor.Stone, BlockType.Stone),
        ['X'] = (BlockColor.Bomb, BlockType.Bomb), ['M'] = (BlockColor.QV_Material, BlockType.QV_Material),
        ['C'] = (BlockColor.Pollution, BlockType.Basic), ['r'] = (BlockColor.RedBlock, BlockType.Ripped),
        ['p'] = (BlockColor.RedBlock, BlockType.Pollution), ['?'] = (BlockColor.QV_Random, BlockType.Basic),
    };

    public static string[] Pad(string[] rows, int height = 9)
    {
        // Padding only adds: "GB", "RR" becomes seven empty rows above "GB......." and
        // "RR.......". Longer rows or taller pictures are not cut.
        var list = rows.Select(r => r.PadRight(9, '.')).ToList();
        while (list.Count < height) list.Insert(0, new string('.', 9));
        return [.. list];
    }

    /// <summary>The level's two cell lists for a picture, as the level record carries them.</summary>
    public static (string Image, string Type) Lists(string[] rows, int height = 9)
    {
        // Cells run left to right from the top row down, so a nine-row picture gives 81 entries in
        // each list, colour and type at the same index.
        var cells = Pad(rows, height).SelectMany(r => r).Select(ch => Cells[ch]).ToList();
        return (string.Join("^", cells.Select(c => ((int)c.C).ToString(CultureInfo.InvariantCulture))),
            string.Join("^", cells.Select(c => ((int)c.T).ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// An empty cell matches on colour alone, whatever its type. A pair without a character, such
    /// as a ripped green, finds the default key and comes out as '#'.
    /// </summary>
    public static char CharOf(Data_Block b) =>
        Cells.FirstOrDefault(kv => kv.Value.C == b.BlockColor && (kv.Value.T == b.BlockType || b.BlockColor == BlockColor.NoBlock)).Key is var k && k != '\0' ? k : '#';

    /// <summary>The window (or the whole board) as text, top row first.</summary>
    public static string[] Picture(GamePlayDatas d, int fromRow = 0, int toRow = -1)
    {
        // The default of -1 stands for the top row of the board.
        if (toRow < 0) toRow = d.Height - 1;
        var rows = new List<string>();
        // Row 0 is at the bottom, so counting down puts the top row first and the bottom row at
        // index ^1.
        for (int y = toRow; y >= fromRow; y--)
        {
            var sb = new StringBuilder();
            for (int x = 0; x < d.Width; x++) sb.Append(CharOf(d.BlockTile[x, y]));
            rows.Add(sb.ToString());
        }
        return [.. rows];
    }

    /// <summary>A level scene on a board drawn as text, started and settled past its goals popup.</summary>
    public static LegacyLevel Level(string[] rows, Action<LegacyGamePlay>? configure = null, int seed = 1, int height = 9)
    {
        var level = new LegacyLevel(seed);
        var (image, type) = Lists(rows, height);
        level.Play.Board.Setter.SplitMapImage = image.Split('^');
        level.Play.Board.Setter.SplitMapType = type.Split('^');
        // Runs with the map in place but before Start, so a test can still change goals or state
        // that the start would act on.
        configure?.Invoke(level.Play);
        level.Play.Start();
        level.Settle();
        return level;
    }

    /// <summary>A level record for a picture, with the given goals.</summary>
    public static GAME Game(int level, string[] rows, int moves = 0, double clearScore = 0, int height = 9) =>
        new()
        {
            game_level = level.ToString(CultureInfo.InvariantCulture),
            cube_map_image = Lists(rows, height).Image, cube_map_type = Lists(rows, height).Type,
            clearScore = clearScore.ToString(CultureInfo.InvariantCulture), collectMaterial = "0", removeCubePer = "0",
            moveCount = moves.ToString(CultureInfo.InvariantCulture), pollutionRemoveGoal = "0",
            star_point_1 = "1000", star_point_2 = "2000", star_point_3 = "3000", isDrop = "0",
        };
}

/// <summary>One older level scene with recording stand-ins for its server, lives, progress and popups.</summary>
internal sealed class LegacyLevel
{
    public LegacyLevel(int seed = 1, MERVINOK? root = null, int stage = 1)
    {
        // The server works on this same data object, so Datas has to be set before Server, and
        // both before Play.
        Datas = new GamePlayDatas { GameStageNum = stage, GAMEINFOs = root ?? new MERVINOK() };
        Server = new RecordingLegacyServer(Datas);
        Play = new LegacyGamePlay(Datas, new LegacyPlayServices(Server, Server, Server, Server, Hearts, Progress) { Screens = Screens, BuyPopup = Buy }, new SeededRandom(seed));
    }

    public GamePlayDatas Datas { get; }
    public RecordingLegacyServer Server { get; }
    public FakeHearts Hearts { get; } = new();
    public FakeProgress Progress { get; } = new();
    public RecordingScreens Screens { get; } = new();
    public RecordingBuyPopup Buy { get; } = new();
    public LegacyGamePlay Play { get; }
    public BlockBoard Board => Play.Board;

    /// <summary>
    /// Only the rows in view, which can be fewer than the board has on tall levels.
    /// </summary>
    public string[] Window => LegacyFixture.Picture(Datas, Board.Viewer.StartPosY, Board.Viewer.EndPosY);

    /// <summary>Runs the frame step until every animation and wait is over.</summary>
    public void Settle(double maxSeconds = 120) => Assert.True(Board.Timeline.RunUntilIdle(maxSeconds: maxSeconds), "the board never settled");

    /// <summary>
    /// Returns with the board at rest; a test that wants to look mid-animation calls Play.Tap
    /// itself.
    /// </summary>
    public void Tap(int x, int y) { Play.Tap(x, y); Settle(); }

    public int ActiveBlocks => Board.Pool.Active.Count;
}

/// <summary>
/// Start and end requests are answered here with a result the test can set, while item use and
/// purchases go on to the guest server, which updates counts and credit in the shared data.
/// </summary>
internal sealed class RecordingLegacyServer(GamePlayDatas datas) : IProtocol_GameStart, IProtocol_GameEnd, IProtocol_Use_Item, IProtocol_Exchange_Credit
{
    private readonly GuestLegacyServer _guest = new(datas);
    public readonly List<string> Sent = [];
    public string GameEndResult = "success";
    public string GameStartResult = "success";
    /// <summary>
    /// While set, replies wait in Held until the test runs them. Clearing it does not release those
    /// already waiting.
    /// </summary>
    public bool HoldReplies = false;
    public readonly List<Action> Held = [];

    /// <summary>
    /// The request is already in Sent by now, so a held reply still shows as sent.
    /// </summary>
    private void Answer(Action a) { if (HoldReplies) Held.Add(a); else a(); }

    public void Request(string type, string gid, string item_1, string item_2, string item_3, string item_4, Action<MERVINOK_GameStart> reply)
    {
        Sent.Add($"start {type} {gid} {item_1}{item_2}{item_3}{item_4}");
        // The result is read when the reply runs, so a test can change it while the reply is held.
        Answer(() => reply(new MERVINOK_GameStart { result = GameStartResult, session_key = "key-" + gid }));
    }

    public void Request(string gid, string result, string score, string sessionKey, Action<MERVINOK_GameEnd> reply)
    {
        Sent.Add($"end {gid} {result} {score} {sessionKey}");
        Answer(() => reply(new MERVINOK_GameEnd { result = GameEndResult, game_level = gid }));
    }

    public void Request(string target_id, Action<MERVINOK_Use_Item> reply)
    {
        Sent.Add($"use {target_id}");
        // The guest call is inside the delayed action, so a held reply also leaves the item count
        // untouched.
        Answer(() => _guest.Request(target_id, reply));
    }

    public void Request(string target_item, string target_id, string type, Action<MERVINOK_Exchange_Credit> reply)
    {
        Sent.Add($"buy {target_item} {target_id} {type}");
        Answer(() => _guest.Request(target_item, target_id, type, reply));
    }
}

internal sealed class FakeHearts : ILegacyHearts
{
    public int Hearts = 5;
    /// <summary>
    /// At zero it refuses and leaves the count as it is.
    /// </summary>
    public bool UseHeart() { if (Hearts <= 0) return false; Hearts--; return true; }
    public void AddHeart() => Hearts++;
}

/// <summary>
/// Setters overwrite, so a lower stage or star count replaces a higher one and a test sees exactly
/// the last value written.
/// </summary>
internal sealed class FakeProgress : ILegacyProgress
{
    public int LastClear = 1;
    public readonly Dictionary<int, int> Stars = [];
    public int GetLastClearStageNum() => LastClear;
    public void SetLastClearStageNum(int stage) => LastClear = stage;
    public void SetStarCount(int stage, int stars) => Stars[stage] = stars;
}

internal sealed class RecordingScreens : ILegacyLevelScreens
{
    /// <summary>
    /// A single list for all calls keeps their order; flags are written out, as in "goals True".
    /// </summary>
    public readonly List<string> Shown = [];
    public void SetVisibleGoals(bool visible) => Shown.Add("goals " + visible);
    public void SetVisibleResult(bool visible) => Shown.Add("result " + visible);
    public void ShowLevelClear() => Shown.Add("clear");
    public void SetVisibleFailedNoOffer(bool visible) => Shown.Add("failed " + visible);
    public void ShowFailedWithOffer() => Shown.Add("offer");
    public void ShowLevelFailed() => Shown.Add("level failed");
    public void ShowLevelEndFailed() => Shown.Add("end failed");
}

internal sealed class RecordingBuyPopup : ILegacyBuyPopup
{
    public readonly List<(int Kind, Action Buy, bool FromFailed)> Opened = [];
    /// <summary>
    /// Nothing is bought here: the test calls the stored Buy action when it wants the purchase
    /// made.
    /// </summary>
    public void ShowBuyItem(int itemType, Action buyItem, bool fromFailed = false) => Opened.Add((itemType, buyItem, fromFailed));
}
