using System.Collections;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Map;
using Blorbets.Social;

namespace Blorbets.Legacy.Ui;

/// <summary>
/// The older map's friend ranking board: a row per friend of the older game data, in the server's order, ranked by
/// level and then stars as the chain game's board ranks them. A handle slides it open (across the lower edge) or closed
/// (only the handle and the first row showing at the right edge); it is open when the map starts.
/// </summary>
public sealed class WorldMap_Ranking_Board : FriendRowList
{
    /// <summary>The board's object name.</summary>
    public const string ObjectName = "WorldMap_Ranking_Board";

    /// <summary>How long a slide takes.</summary>
    public const float SlideSeconds = 0.7f;

    /// <summary>Where the board stands open and closed, from the right edge of the view.</summary>
    public static readonly Vector3 OpenAt = new(-614, 140, 3), ClosedAt = new(-195, 140, 3);

    /// <summary>The handle's turn when open and when closed: the arrow points the way the next slide goes.</summary>
    public const float OpenTurn = 0, ClosedTurn = 180;

    /// <summary>The rows' area.</summary>
    public GameObject? Panel_Scroll;
    /// <summary>The open/close handle.</summary>
    public GameObject? btn_scroll;
    /// <summary>True while the board is open (or opening).</summary>
    public bool isOpen = true;
    /// <summary>The friends of the older game data, in the server's order.</summary>
    public Func<IReadOnlyList<FRIENDS>?>? Friends;

    private Routine? _fill;
    private Tween? _slide;

    /// <summary>True while a fill runs.</summary>
    public bool IsFilling => _fill is { IsRunning: true };

    /// <summary>True while a slide runs.</summary>
    public bool IsSliding => _slide is { IsActive: true };

    /// <inheritdoc />
    protected override void Start() => Refill();

    /// <summary>Rebuilds the rows from the current data: the map's data arrives after the map is up, and again with
    /// each new reply.</summary>
    public void Refill()
    {
        StopRoutine(_fill);
        ClearRows();
        _fill = StartRoutine(SetFriendList());
    }

    /// <summary>Waits 0.1 s, then makes one row per frame with its rank.</summary>
    public IEnumerator SetFriendList()
    {
        yield return new WaitForSeconds(0.1f);
        var friends = (Friends?.Invoke() ?? [])
            .Select(f => new KX_FRIENDS { uid = f.uid, fb_fname = f.fb_fname, game_level = f.game_level, star_point = f.star_point }).ToList();
        var ranks = FriendRanking.Ranks(friends);
        for (var i = 0; i < friends.Count; i++)
        {
            AddRow().SetDatas(friends[i], ranks[i]);
            yield return null;
        }
    }

    /// <summary>The handle: flips the state and slides from where the old state stands to the new one.</summary>
    public void ScrollOpenClose()
    {
        Common.KX_SoundManager.PlaySound_ButtonClick();
        _slide?.Kill();
        var wasOpen = isOpen;
        isOpen = !isOpen;
        Transform.LocalPosition = wasOpen ? OpenAt : ClosedAt;
        var open = isOpen;
        _slide = Runtime.Tweens.MoveLocal(Transform, open ? OpenAt : ClosedAt, SlideSeconds).SetEase(Ease.OutQuad)
            .OnComplete(() =>
            {
                if (btn_scroll is not null) btn_scroll.Transform.LocalRotation = open ? OpenTurn : ClosedTurn;
            });
    }

    /// <summary>Builds the open board under <paramref name="parent"/>, which stands at the view's right edge.</summary>
    public static WorldMap_Ranking_Board Build(Transform parent, IPictureLoader? pictures, FacebookManager? social)
    {
        var go = new GameObject(ObjectName, parent);
        go.Transform.LocalPosition = OpenAt;
        var board = go.AddComponent<WorldMap_Ranking_Board>();
        (board.Pictures, board.Social) = (pictures, social);
        const float width = 614, handle = 48;
        SceneParts.Sprite(go.Transform, "Back", PopupArt.Panel, PopupArt.CollectionName, new Vector3(width / 2 + 6, 0, 0), new Vector2(width + 12, 146));
        var panel = new GameObject("Panel_Scroll", go.Transform);
        board.Content = new GameObject("Content", panel.Transform);
        board.FirstX = handle + 8 + Spacing / 2;
        var scroll = SceneParts.Button(go.Transform, "btn_scroll", PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(handle / 2 + 4, 0, -2),
            new Vector2(handle - 8, 120), board.ScrollOpenClose);
        // The older map's arrow points down; a quarter turn makes it point right, the way an open board closes.
        SceneParts.Sprite(scroll.Transform, "Img_Arrow", LegacyArt.Arrow, LegacyArt.CollectionName, new Vector3(0, 0, -0.5f), new Vector2(32, 32))
            .Transform.LocalRotation = 90;
        board.btn_scroll = scroll.GameObject;
        board.Panel_Scroll = panel;
        return board;
    }
}
