using System.Globalization;
using System.Text;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Data.Rules;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Catalogue;

/// <summary>The server's catalogue, loaded once from the content folder and checked: levels, items and the guest catalogue reply.</summary>
public sealed class GameCatalogue
{
    private readonly LevelRules[] _levels;
    private readonly Dictionary<string, KX_ITEM> _items;

    private GameCatalogue(GLIMMERBUD content, LevelRules[] levels, bool prewriteRecords)
    {
        Content = content;
        _levels = levels;
        _items = (content.ITEMINFO?.ITEMs ?? []).ToDictionary(i => i.iid!, StringComparer.Ordinal);
        Christmas = SeasonWindows.Of(content, ChristmasWindow.StartOption, ChristmasWindow.EndOption, out _);
        Halloween = SeasonWindows.Of(content, SeasonWindow.HalloweenStart, SeasonWindow.HalloweenEnd, out _);
        ThanksGiving = SeasonWindows.Of(content, SeasonWindow.ThanksGivingStart, SeasonWindow.ThanksGivingEnd, out _);
        NewYear = SeasonWindows.Of(content, SeasonWindow.NewYearStart, SeasonWindow.NewYearEnd, out _);
        var guest = GuestCatalogue(content);
        GuestXml = GameDataXml.Write(guest);
        GuestPlain = Encoding.UTF8.GetBytes(GuestXml);
        GuestGzip = XmlReply.Gzip(GuestXml);
        _prewritten = prewriteRecords ? new Lazy<PrewrittenRecords>(() => PrewrittenRecords.Under(content)) : null;
    }

    private readonly Lazy<PrewrittenRecords>? _prewritten;

    /// <summary>The text of every record of the content, written once on first use, or null for a catalogue that writes
    /// them anew each time: a player's game data is mostly the content's own records, copied in as text.</summary>
    public PrewrittenRecords? Prewritten => _prewritten?.Value;

    /// <summary>The assembled content; shared, so never to be changed: replies copy what they send.</summary>
    public GLIMMERBUD Content { get; }

    /// <summary>The Christmas windows the catalogue sets; the server's own clock says whether one runs.</summary>
    public SeasonWindows Christmas { get; }

    /// <summary>The Halloween windows the catalogue sets.</summary>
    public SeasonWindows Halloween { get; }

    /// <summary>The Thanksgiving windows the catalogue sets; lives refill faster inside them.</summary>
    public SeasonWindows ThanksGiving { get; }

    /// <summary>The New Year windows the catalogue sets; the gift can be claimed only inside one.</summary>
    public SeasonWindows NewYear { get; }

    /// <summary>True while a Halloween or a Thanksgiving window runs at <paramref name="utcNow"/>: the event shops sell
    /// (event lives, event jewel packs) only then.</summary>
    public bool IsSeasonShopOpen(DateTime utcNow) => Halloween.IsRunning(utcNow) || ThanksGiving.IsRunning(utcNow);

    /// <summary>The lives rule in force at <paramref name="utcNow"/>: the faster refill inside a Thanksgiving window.</summary>
    public LivesRule LivesAt(DateTime utcNow) => LivesRule.At(ThanksGiving.IsRunning(utcNow));

    /// <summary>The lives rule in force at a time in Unix seconds.</summary>
    public LivesRule LivesAt(long unixSeconds) => LivesAt(DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime);

    /// <summary>Number of stages that exist.</summary>
    public int MaxLevel => _levels.Length;

    /// <summary>The item records in catalogue order.</summary>
    public IReadOnlyList<KX_ITEM> Items => Content.ITEMINFO?.ITEMs ?? [];

    /// <summary>The guest catalogue reply, as text, plain bytes and gzip bytes; it never changes while the server runs.</summary>
    public string GuestXml { get; }

    /// <summary>The guest catalogue reply as UTF-8 bytes.</summary>
    public byte[] GuestPlain { get; }

    /// <summary>The guest catalogue reply gzip-compressed.</summary>
    public byte[] GuestGzip { get; }

    /// <summary>The rules of a stage, or null when the stage does not exist.</summary>
    public LevelRules? Level(int stage) => stage >= 1 && stage <= _levels.Length ? _levels[stage - 1] : null;

    /// <summary>The catalogue item with this id, or null.</summary>
    public KX_ITEM? Item(string iid) => _items.GetValueOrDefault(iid);

    /// <summary>The catalogue price of an item, 0 when it has none.</summary>
    public long PriceOf(string iid) => Number(Item(iid)?.price);

    /// <summary>Loads and checks the content folder; throws listing every problem found. With <paramref name="prewriteRecords"/>
    /// the content's records are written once, on first use, for the game data of every player.</summary>
    public static GameCatalogue Load(string directory, bool prewriteRecords = false) => FromContent(ContentSource.Load(directory), prewriteRecords);

    /// <summary>Checks assembled content and builds the catalogue; throws listing every problem found.</summary>
    public static GameCatalogue FromContent(GLIMMERBUD content, bool prewriteRecords = false)
    {
        var problems = ContentRules.Problems(content).ToList();
        if (problems.Count > 0)
            throw new InvalidDataException("The content is not valid:\n  " + string.Join("\n  ", problems));
        var levels = content.GAMEINFO!.GAMEs!.Select(g => new LevelRules(
            Stage: (int)Number(g.game_level), Moves: (int)Number(g.moves),
            Star1: (int)Number(g.star_point_1), Star2: (int)Number(g.star_point_2), Star3: (int)Number(g.star_point_3),
            Reward1: (int)Number(g.star_reward_1), Reward2: (int)Number(g.star_reward_2), Reward3: (int)Number(g.star_reward_3),
            Cells: (int)(Number(g.board_width) * Number(g.board_height)))).ToArray();
        return new GameCatalogue(content, levels, prewriteRecords);
    }

    /// <summary>A decimal value of the content, 0 when absent (content is checked before it is used).</summary>
    internal static long Number(string? text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    // A guest needs the parts the device copies (levels, options, texts, events, offer, cross-promotion) and
    // the ones it shows before logging in; profile values stay the device's own, so none are sent.
    private static GLIMMERBUD GuestCatalogue(GLIMMERBUD c) => new()
    {
        MAX_LEVEL = c.MAX_LEVEL,
        mobile_event = c.mobile_event ?? "0",
        month = c.month,
        GAMEOPTION = c.GAMEOPTION,
        GAMEINFO = c.GAMEINFO,
        ITEMINFO = c.ITEMINFO,
        GAMETEXTINFO = c.GAMETEXTINFO,
        COINPRICEINFO = c.COINPRICEINFO,
        JEWELPRICEINFO = c.JEWELPRICEINFO,
        LIFEPRICEINFO = c.LIFEPRICEINFO,
        TBOXINFO = c.TBOXINFO,
        ZONEINFO = c.ZONEINFO,
        DAILYCARDINFO = c.DAILYCARDINFO,
        SPECIAL_OFFER = c.SPECIAL_OFFER,
        CROSS_PROMOTION_INFO = c.CROSS_PROMOTION_INFO,
    };
}
