using System.Globalization;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Social;

namespace Blorbets.Legacy.Ui;

/// <summary>The older stage popup's friend rows: one row of the map's friend slot per result of the stage, in the
/// order the server lists them, paged like the map's friend boards.</summary>
public sealed class LegacyFriendRows : FriendRowList
{
    /// <summary>The strip's back and its paging buttons.</summary>
    public GameObject? Panel_Scroll;

    private Engine.Rendering.SpriteRenderer? _back;
    private Transform? _left, _right;

    private bool _compact;

    /// <summary>Rows from <paramref name="ranks"/>; none hides the strip.</summary>
    public void SetFriendList(IReadOnlyList<RANK>? ranks)
    {
        ClearRows();
        Panel_Scroll?.SetActive(ranks is { Count: > 0 });
        foreach (var r in ranks ?? [])
            AddRow().SetDatas(new KX_RANK { uid = r.uid, best_score = r.best_score }, RankOf(r.rank));
    }

    /// <summary>Two rows a page beside a landscape popup, five below a portrait one.</summary>
    public void SetCompact(bool compact)
    {
        _compact = compact;
        FirstX = compact ? -Spacing / 2 : -2 * Spacing;
        if (_back is not null) _back.Size = compact ? new Vector2(300, 150) : new Vector2(640, 150);
        if (_left is not null) _left.LocalPosition = new Vector3(compact ? -132 : -296, 0, -2);
        if (_right is not null) _right.LocalPosition = new Vector3(compact ? 132 : 296, 0, -2);
        FirstVisibleReset();
    }

    /// <inheritdoc />
    protected override int RowsPerPage => _compact ? 2 : PageSize;

    private void FirstVisibleReset() => Scroll(-Rows.Count);

    /// <summary>A result's rank as a number; an unreadable one reads 0.</summary>
    public static int RankOf(string? rank) => int.TryParse(rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Builds the hidden strip under <paramref name="parent"/> at <paramref name="at"/>.</summary>
    public static LegacyFriendRows Build(Transform parent, Vector3 at, IPictureLoader? pictures, FacebookManager? social)
    {
        var go = new GameObject("WorldMap_Panel_FriendRows", parent);
        go.Transform.LocalPosition = at;
        var rows = go.AddComponent<LegacyFriendRows>();
        (rows.Pictures, rows.Social) = (pictures, social);
        var panel = new GameObject("Panel_Scroll", go.Transform);
        rows._back = SceneParts.Sprite(panel.Transform, "Back", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(640, 150)).GetComponent<Engine.Rendering.SpriteRenderer>();
        rows.Content = new GameObject("Content", panel.Transform);
        rows.FirstX = -2 * Spacing;
        rows._left = SceneParts.Button(panel.Transform, "BT_Left", PopupArt.ButtonGrey, PopupArt.CollectionName, "<", new Vector3(-296, 0, -2), new Vector2(36, 60), () => rows.Scroll(-1)).Transform;
        rows._right = SceneParts.Button(panel.Transform, "BT_Right", PopupArt.ButtonGrey, PopupArt.CollectionName, ">", new Vector3(296, 0, -2), new Vector2(36, 60), () => rows.Scroll(1)).Transform;
        rows.Panel_Scroll = panel;
        panel.SetActive(false);
        return rows;
    }
}

/// <summary>The top three of a stage: the friends ranked first, second and third, each in a slot of its own.</summary>
public sealed class Popup_Rank : Component
{
    /// <summary>The three slots, first to third.</summary>
    public readonly WorldMap_Friend_slot?[] Friend_Item = new WorldMap_Friend_slot?[3];

    /// <summary>The strip holding the slots; hidden while no result is ranked in the top three.</summary>
    public GameObject? Panel;

    /// <summary>Fills the slots from the stage's results ranked exactly "1", "2" or "3"; a later entry of a rank
    /// fills that rank's slot again, other ranks are ignored.</summary>
    public void SetRankList(IReadOnlyList<RANK>? ranks)
    {
        var filled = new bool[3];
        foreach (var r in ranks ?? [])
        {
            var k = r.rank switch { "1" => 0, "2" => 1, "3" => 2, _ => -1 };
            if (k < 0 || Friend_Item[k] is not { } slot) continue;
            slot.SetDatas(new KX_RANK { uid = r.uid, best_score = r.best_score }, k + 1);
            filled[k] = true;
        }
        for (var k = 0; k < 3; k++) Friend_Item[k]?.GameObject.SetActive(filled[k]);
        Panel?.SetActive(filled.Any(f => f));
    }

    /// <summary>Builds the hidden top three under <paramref name="parent"/> at <paramref name="at"/>.</summary>
    public static Popup_Rank Build(Transform parent, Vector3 at, IPictureLoader? pictures, FacebookManager? social)
    {
        var go = new GameObject("Popup_Rank", parent);
        go.Transform.LocalPosition = at;
        var popup = go.AddComponent<Popup_Rank>();
        var panel = new GameObject("Panel", go.Transform);
        SceneParts.Sprite(panel.Transform, "Back", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(380, 150));
        for (var k = 0; k < 3; k++)
        {
            var slot = WorldMap_Friend_slot.Build(panel.Transform, new Vector3((k - 1) * 116, 0, -1), pictures, social);
            slot.GameObject.Name = "Friend_Item_" + (k + 1).ToString(CultureInfo.InvariantCulture);
            popup.Friend_Item[k] = slot;
        }
        popup.Panel = panel;
        panel.SetActive(false);
        return popup;
    }
}

/// <summary>The older map's friends: the first three of the friend list, each in a slot of the map's friend board.</summary>
public sealed class FriendInfoPanel : Component
{
    /// <summary>The three slots.</summary>
    public readonly WorldMap_Friend_slot?[] Friend = new WorldMap_Friend_slot?[3];

    /// <summary>The panel's back and slots; hidden while the list holds no friend.</summary>
    public GameObject? Panel;

    /// <summary>Slot k shows the k-th friend of <paramref name="friends"/>, numbered by its place in the list.</summary>
    public void SetFriendsInfo(IReadOnlyList<FRIENDS>? friends)
    {
        var count = Math.Min(3, friends?.Count ?? 0);
        for (var k = 0; k < 3; k++)
        {
            if (Friend[k] is not { } slot) continue;
            slot.GameObject.SetActive(k < count);
            if (k >= count) continue;
            var f = friends![k];
            slot.SetDatas(new KX_FRIENDS { uid = f.uid, fb_fname = f.fb_fname, game_level = f.game_level, star_point = f.star_point }, k + 1);
        }
        Panel?.SetActive(count > 0);
    }

    /// <summary>Builds the hidden panel under <paramref name="parent"/> at <paramref name="at"/>.</summary>
    public static FriendInfoPanel Build(Transform parent, Vector3 at, IPictureLoader? pictures, FacebookManager? social)
    {
        var go = new GameObject("FriendInfoPanel", parent);
        go.Transform.LocalPosition = at;
        var panel = go.AddComponent<FriendInfoPanel>();
        var back = new GameObject("Panel", go.Transform);
        SceneParts.Sprite(back.Transform, "Back", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(380, 150));
        for (var k = 0; k < 3; k++)
        {
            var slot = WorldMap_Friend_slot.Build(back.Transform, new Vector3((k - 1) * 116, 0, -1), pictures, social);
            slot.GameObject.Name = "Friend_" + (k + 1).ToString(CultureInfo.InvariantCulture);
            panel.Friend[k] = slot;
        }
        panel.Panel = back;
        back.SetActive(false);
        return panel;
    }
}
