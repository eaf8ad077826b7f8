using System.Globalization;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>
/// One star key box standing on a chapter: shown only on the chapter whose stars feed the player's gate, with the
/// chapter's stars over the stars it needs, and gone once its key is earned. A tap explains how many stars are missing.
/// </summary>
public sealed class Keybox : Component, IPointerHandler
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The tag every key box carries: the map's relayout scales them with the stage nodes.</summary>
    public const string Tag = "Keyboxs";

    /// <summary>The object name of key box <paramref name="id"/>.</summary>
    public static string ObjectName(int id) => "Keybox_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The size of a key box's tap area.</summary>
    public static readonly Vector2 ColliderSize = new(64, 58);

    /// <summary>Where a key box stands on its chapter, by its id modulo 6. A box stands in front of the nodes and takes
    /// the taps it covers, so each stands clear of every node of the chapters that show it, its star count too: the
    /// road repeats every four chapters and mirrors itself after two, while the boxes repeat every two chapters, so
    /// each place lies in a gap of both of its roads. Four of the places stand just above a node, where the player's pin
    /// rises when it marks that node: those boxes keep clear of the pin's top, and every box's count stands above it.</summary>
    public static Vector3 LocalPosition(int id) => (id % 6) switch
    {
        1 => new Vector3(4, -184, -2),
        2 => new Vector3(-224, -70, -2),
        3 => new Vector3(28, 34, -2),
        4 => new Vector3(-224, -200, -2),
        5 => new Vector3(28, -70, -2),
        _ => new Vector3(28, 134, -2),
    };

    /// <summary>Where a box's star count stands: above the box, clear of a pin below it.</summary>
    public static readonly Vector3 CountPosition = new(0, 40, -1);

    private int mKeyNum = 1;

    /// <summary>The chapter that holds the box.</summary>
    public int ChapterNum;

    /// <summary>Stars over stars needed.</summary>
    public TextLabel? FlowerNo;

    /// <summary>The box's picture, switched off while its key flies out.</summary>
    public SpriteRenderer? Picture;

    /// <summary>The key rules the box registers with.</summary>
    public KeyboxManager? Manager;

    /// <summary>The tooltip a tap shows.</summary>
    public KX_ToolTipManager? Tooltips;

    /// <summary>The key-box id; setting it renames, registers, places and shows or hides the box.</summary>
    public int KeyNum
    {
        get => mKeyNum;
        set
        {
            mKeyNum = value;
            GameObject.Name = ObjectName(value);
            Manager?.SetKeyBox(value - 1, GameObject);
            if (value > 0) Transform.LocalPosition = LocalPosition(value);
            Refresh();
        }
    }

    /// <summary>Shows the box on the chapter feeding the player's gate while its key is still to earn, with the star count.</summary>
    public void Refresh()
    {
        if (Picture is not null) Picture.Enabled = true;
        var feeding = MapProgress.LevelZone(_datas) - (MapProgress.StandsAtClosedGate(Runtime, _datas) ? 1 : 0);
        var need = Manager?.NeedStars(mKeyNum) ?? 0;
        var have = KX_PreferenceManager.GetChapterStarCount(ChapterNum);
        GameObject.SetActive(ChapterNum == feeding && have < need);
        if (FlowerNo is not null) FlowerNo.Text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => Tooltips?.Click_KeyBox(GameObject);
}
