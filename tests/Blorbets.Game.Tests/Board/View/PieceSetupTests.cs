/*
 * Checks what a board's pieces look like and hold right after a level is loaded or a cell is
 * refilled. A test builds a BoardViewHost, loads a board string with the code under test at cell
 * (0, 0), and compares the text Describe makes of that cell with an expected line. Random choices
 * are scripted where the outcome depends on them. Other tests cover pooling, the managers a piece
 * reports to, the sprite names, and a picture saved for viewing.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Rendering;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.View;

public class PieceSetupTests
{
    /// <summary>What a piece shows: hidden, or its kind, colour, body sprite and every other visible part.</summary>
    internal static string Describe(KX_Data_Blorbet cell)
    {
        // The cast fails on a cell without a view, so a level must be loaded first. The hidden
        // case still names the type, which is what tells EMPTY_1 from EMPTY_2 when neither shows
        // anything.
        var view = (KX_Blorbet)cell.BlorbetClass!;
        if (!view.GameObject.ActiveSelf) return $"{cell.BlorbetType} hidden";
        var parts = new List<string> { cell.BlorbetType.ToString(), cell.BlorbetColor.ToString() };
        if (view.Img_Blorbet.GameObject.ActiveSelf) parts.Add("body=" + view.Img_Blorbet.SpriteName);
        Collect(view.GameObject.Transform.Find(BlorbetTemplate.PieceNode)!, view.Img_Blorbet.GameObject, parts);
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Walks the active parts in child order, so the order of names in the expected strings is the
    /// order of the template's children. A node with children is not named itself; only its visible
    /// leaves are, and an inactive node hides its whole subtree. The body is skipped because
    /// Describe has already reported it with its sprite.
    /// </summary>
    private static void Collect(Transform node, GameObject body, List<string> parts)
    {
        foreach (var child in node.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveSelf || go == body) continue;
            if (child.ChildCount > 0) { Collect(child, body, parts); continue; }
            // These parts change sprite with the piece's kind or level, so the name alone would
            // not tell Cheese_1 from Cheese_2.
            var named = go.Name is "Img_Eye" or "Img_TimeBomb" or "Img_Cheese";
            parts.Add(named ? $"{go.Name}={go.GetComponent<SpriteRenderer>()!.SpriteName}" : go.Name);
        }
    }

    /// <summary>
    /// Each row gives a two-character cell code and the full description expected of it, so a part
    /// left visible by mistake fails the row just as a missing one does. The second character can
    /// be a colour, as in 21 for red under ice, or a variant, as in T3 for the second shield, or )0
    /// and )5 for cannons that differ in kind and direction.
    /// </summary>
    [Theory]
    [InlineData("01", "NORMAL RED body=Blorbet_Red")]
    [InlineData("06", "NORMAL BLUE body=Blorbet_Blue")]
    [InlineData("k0", "RAINBOW RAINBOW body=Rainbow")]
    [InlineData("TT", "TARGET NONE body=Candy")]
    [InlineData("T3", "TARGET_SHIELD_2 NONE body=Candy_Ice_2")]
    [InlineData("o0", "SNOW NONE body=Snow")]
    [InlineData("r0", "MOLD_2 NONE body=Mold_2")]
    [InlineData("s0", "MOLD_3 NONE body=Mold_3")]
    [InlineData("TD", "BRING NONE body=Icecream")]
    [InlineData("i0", "BACTERIA NONE body=Bacteria_1 Img_Eye=Bacteria_3 Img_Bacteria_2")]
    [InlineData("h0", "ROTATOR NONE body=Rotator Img_Eye=Rotator_Eye")]
    [InlineData("f0", "TIME_BOMB NONE Img_TimeBomb=Cloud_1")]
    [InlineData("m0", "CHEESE NONE Img_Cheese=Cheese_1")]
    [InlineData("#4", "CHEESE NONE Img_Cheese=Cheese_2")]
    [InlineData("n0", "INK NONE Img_Ink")]
    [InlineData("j0", "BACTERIADISH NONE Img_BacteriaFactory")]
    [InlineData("l0", "CANDYDISH NONE Pumpkin")]
    [InlineData("p0", "NINJA NONE Ninja")]
    [InlineData("q0", "GHOST NONE Ghost_Normal")]
    [InlineData("21", "ICE RED body=Blorbet_Red Img_Ice_Start")]
    [InlineData("32", "CHAMELEON YELLOW body=Blorbet_Yellow Img_Hat")]
    [InlineData("73", "SNOWICE ORANGE body=Blorbet_Orange SnowIce")]
    [InlineData("(4", "BUTTERFLY GREEN body=Blorbet_Green ButterFly_Idle")]
    [InlineData("85", "SPIDER_WEB PURPLE body=Blorbet_Purple web_normal")]
    [InlineData("^0", "SPIDER RED body=Blorbet_Red spider_idle web_normal")]
    [InlineData(")0", "CANNON_3 CANON_UP cannon_idle")]
    [InlineData(")5", "CANNON_2 CANON_RIGHT cannon_2turn_idle")]
    [InlineData("61", "TIME_NORMAL RED body=Blorbet_Red TimeBlorbet_Badge TimeBlorbet_Count")]
    [InlineData("$1", "NORMAL RED body=Blorbet_Red Img_Horizontal")]
    [InlineData("%2", "NORMAL YELLOW body=Blorbet_Yellow Img_Vertical")]
    [InlineData("1c", "MOLD_1 MOLD_1 body=Mold")]
    [InlineData("11", "NORMAL RED body=Blorbet_Red")]
    [InlineData("1-", "EMPTY_2 hidden")]
    [InlineData("XA", "EMPTY_1 hidden")]
    [InlineData("XB", "EMPTY_2 hidden")]
    [InlineData("e0", "SNOW_MAN hidden")]
    public void A_cell_code_becomes_a_piece_showing_its_parts(string code, string expected)
    {
        // A scripted draw of 0 picks red, which fixes the colour of codes that leave it open, such
        // as ^0.
        using var board = new BoardViewHost(new ScriptedRandom(0));
        board.Load(BoardViewHost.BoardWith(code));
        Assert.Equal(expected, Describe(board.Cell(0, 0)));
    }

    /// <summary>
    /// Loads two levels on one host to show that every cell owns a piece object and that the second
    /// level takes its pieces from the first one's.
    /// </summary>
    [Fact]
    public void Every_cell_gets_a_pooled_piece_at_its_position_and_a_second_level_reuses_them()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("XA"));
        var canvas = board.View.BlorbetCanvas.Transform;
        // 7 columns by 9 rows make 63 pieces; the empty cell at (0, 0) has one as well, only
        // hidden.
        Assert.Equal(63, canvas.ChildCount);
        // Kept by object identity, so the check after the second load can tell reused pieces from
        // equal-looking new ones.
        var first = canvas.Children.Select(c => c.GameObject).ToHashSet();
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
        {
            var cell = board.Cell(x, y);
            Assert.Same(cell.BlorbetObject, ((KX_Blorbet)cell.BlorbetClass!).GameObject);
            Assert.Same(canvas, cell.BlorbetObject!.Transform.Parent);
            Assert.Equal(KX_Utils.GetPos(x, y), cell.BlorbetObject.Transform.LocalPosition);
            Assert.Equal(Vector3.One, cell.BlorbetObject.Transform.LocalScale);
            Assert.True(board.Host.Runtime.Pools.IsSpawned(cell.BlorbetObject));
            var view = (KX_Blorbet)cell.BlorbetClass;
            // The view carries its own copy of position, type and colour, which must agree with
            // the cell after set-up.
            Assert.Equal((cell.PosX, cell.PosY, cell.BlorbetType, cell.BlorbetColor), (view.PosX, view.PosY, view.BlorbetType, view.BlorbetColor));
        }
        Assert.Equal("EMPTY_1 hidden", Describe(board.Cell(0, 0)));

        board.Load(BoardViewHost.BoardWith("TT"));
        // The count alone would pass if old pieces were swapped for new ones, so the next check
        // also looks each piece up in the first level's set.
        Assert.Equal(63, canvas.ChildCount);
        Assert.True(canvas.Children.All(c => first.Contains(c.GameObject)), "a level start made new piece objects");
        Assert.Equal("TARGET NONE body=Candy", Describe(board.Cell(0, 0)));
        Assert.Equal("NORMAL RED body=Blorbet_Red", Describe(board.Cell(3, 3)));
    }

    /// <summary>
    /// The turn is read from the cannon part, not from the whole piece. The comparison is exact, so
    /// a half turn has to come out as 180 and not as -180, though both would look the same.
    /// </summary>
    [Theory]
    [InlineData(")0", 0f)]
    [InlineData(")1", -90f)]
    [InlineData(")2", 180f)]
    [InlineData(")7", 90f)]
    public void A_cannon_turns_to_face_its_direction(string code, float degrees)
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith(code));
        Assert.Equal(degrees, board.ViewOf(0, 0).Cannon.Transform.LocalRotation);
    }

    /// <summary>
    /// For these codes the first character gives the layers (1 is one, 9 is two, ! is three) and
    /// the second names the piece on top. So 9( is a butterfly on two layers, its colour drawn at
    /// random and red here. A kind reached this way can carry another colour value than its plain
    /// code: 1i gives BACTERIA BACTERIA, while i0 gives BACTERIA NONE.
    /// </summary>
    [Theory]
    [InlineData("1-", 1, "EMPTY_2 hidden")]
    [InlineData("9(", 2, "BUTTERFLY RED body=Blorbet_Red ButterFly_Idle")]
    [InlineData("!^", 3, "SPIDER RED body=Blorbet_Red spider_idle web_normal")]
    [InlineData("9@", 2, "NORMAL RED body=Blorbet_Red Img_Horizontal")]
    [InlineData("1i", 1, "BACTERIA BACTERIA body=Bacteria_1 Img_Eye=Bacteria_3 Img_Bacteria_2")]
    public void Chocolate_is_laid_under_the_piece_it_names(string code, int layers, string expected)
    {
        using var board = new BoardViewHost(new ScriptedRandom(0));
        board.Load(BoardViewHost.BoardWith(code));
        // Single also proves that the 62 plain cells around it asked for no chocolate.
        Assert.Equal($"(0,0)x{layers}", Assert.Single(board.Chocolate.Calls));
        Assert.Equal(expected, Describe(board.Cell(0, 0)));
        // The piece on chocolate rests: whatever its own set-up started, the last state played is the idle one.
        Assert.Equal("Idle", board.ViewOf(0, 0).mAnimator.CurrentState);
    }

    [Fact]
    public void A_line_piece_of_random_direction_draws_it_and_a_half_cheese_starts_bitten()
    {
        using var board = new BoardViewHost(new ScriptedRandom(0, 1));
        board.Load(BoardViewHost.BoardWith("@0") );
        // Draw 0 picks the first table colour (red), draw 1 the vertical line.
        Assert.Equal("NORMAL RED body=Blorbet_Red Img_Vertical", Describe(board.Cell(0, 0)));
        // The mark is checked in the cell too, since the picture and the cell's value are stored
        // apart and could disagree.
        Assert.Equal(BLORBET_MAGIC.VERTICAL, board.Cell(0, 0).BlorbetMagicType);

        board.Load(BoardViewHost.BoardWith("#x"));
        Assert.Equal((BLORBET_TYPE.CHEESE, 2), (board.Cell(0, 0).BlorbetType, board.Cell(0, 0).BlorbetLevel));
    }

    /// <summary>
    /// The pool is a bit mask over the colour table: 2 is the second bit alone, yellow, and 63 is
    /// 1+2+4+8+16+32, the six plain colours. The seventh bit, 64, is black.
    /// </summary>
    [Theory]
    [InlineData("2", new[] { BLORBET_COLOR.YELLOW })]
    [InlineData("63", new[] { BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.ORANGE, BLORBET_COLOR.GREEN, BLORBET_COLOR.PURPLE, BLORBET_COLOR.BLUE })]
    // Black alone, or no colour at all, is bad level data: the six plain colours stand in, so no piece is left RANDOM.
    [InlineData("64", new[] { BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.ORANGE, BLORBET_COLOR.GREEN, BLORBET_COLOR.PURPLE, BLORBET_COLOR.BLUE })]
    [InlineData("0", new[] { BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.ORANGE, BLORBET_COLOR.GREEN, BLORBET_COLOR.PURPLE, BLORBET_COLOR.BLUE })]
    public void Random_pieces_draw_only_plain_colours_of_the_table(string blockPool, BLORBET_COLOR[] allowed)
    {
        // No scripted draws here, because the spread check below needs the colours to vary.
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("00", "00"), blockPool: blockPool);
        var colours = board.Datas.BlorbetTile.Cast<KX_Data_Blorbet>().Select(c => c.BlorbetColor).ToList();
        Assert.All(colours, c => Assert.Contains(c, allowed));
        // With several colours allowed, 63 cells of one colour would mean that the draw is made
        // once and shared instead of once per cell.
        if (allowed.Length > 1) Assert.True(colours.Distinct().Count() > 1, "every random piece got the same colour");
        // Builds the sprite name from the cell's colour, RED giving Blorbet_Red, so the body shown
        // has to match the data in each cell and not only come from the allowed set.
        Assert.All(board.Datas.BlorbetTile.Cast<KX_Data_Blorbet>(),
            c => Assert.Equal("Blorbet_" + char.ToUpperInvariant(c.BlorbetColor.ToString()[0]) + c.BlorbetColor.ToString()[1..].ToLowerInvariant(),
                ((KX_Blorbet)c.BlorbetClass!).Img_Blorbet.SpriteName));
    }

    /// <summary>
    /// Single on both recordings shows that the snowman, and no other piece, reached the manager,
    /// with one step call. The view handed over must be the very one in the cell, as the manager
    /// goes on to work with that object.
    /// </summary>
    [Fact]
    public void A_snowman_is_registered_with_its_manager_and_shown_at_step_one()
    {
        using var board = new BoardViewHost();
        board.Load(BoardViewHost.BoardWith("d0"));
        Assert.Same(board.ViewOf(0, 0), Assert.Single(board.Snowmen.Views));
        Assert.Equal("(0,0) step 1", Assert.Single(board.Snowmen.Calls));
        Assert.Equal((BLORBET_TYPE.SNOW_BOMB, BLORBET_COLOR.NONE), (board.ViewOf(0, 0).BlorbetType, board.Cell(0, 0).BlorbetColor));
    }

    [Fact]
    public void A_refill_pops_in_a_fresh_plain_piece_without_a_mark()
    {
        // Draw 3, counted from 0 in the order red, yellow, orange, green, picks green for the
        // refill.
        using var board = new BoardViewHost(new ScriptedRandom(3));
        board.Load(BoardViewHost.BoardWith("XB"));
        var cell = board.Cell(0, 0);
        // Leaves an old mark and chocolate target on the cell, so the test can tell a refill that
        // resets them from one that only swaps the picture.
        cell.BlorbetMagicType = BLORBET_MAGIC.CROSS;
        cell.TargetChocolate = TARGET_CHOCOLATE.CHOCOLATE_2;
        var old = cell.BlorbetObject!;
        // The old piece goes back to the pool first, so the cell's object reference is stale until
        // MakeBlorbet sets a new one.
        board.Host.Runtime.Pools.Despawn(old);

        board.Setter.MakeBlorbet(0, 0, BLORBET_TYPE.NORMAL);
        Assert.Equal("NORMAL GREEN body=Blorbet_Green", Describe(cell));
        Assert.Equal((0, 0, BLORBET_MAGIC.NORMAL, TARGET_CHOCOLATE.NORMAL), (cell.PosX, cell.PosY, cell.BlorbetMagicType, cell.TargetChocolate));
        Assert.Equal(KX_Utils.GetPos(0, 0), cell.BlorbetObject!.Transform.LocalPosition);
        // A refill enters with the pop, unlike a level start on chocolate, where the piece ends up
        // idle.
        Assert.Equal("Blorbet_Pop", board.ViewOf(0, 0).mAnimator.CurrentState);
        Assert.True(cell.AllowTouch && cell.AllowMove);
    }

    /// <summary>
    /// Gathers sprite names from four places: a written list of names for the kinds, the renderers
    /// of a fresh piece, the frames of its clips, and the board's tile templates. A name missing
    /// from the written list is not checked, so a new kind's sprite has to be added there.
    /// </summary>
    [Fact]
    public void Every_sprite_the_pieces_name_resolves_in_a_registered_collection()
    {
        using var board = new BoardViewHost();
        var sprites = Display.Of(board.Host.Runtime).Sprites;
        var piece = board.Host.Runtime.Resources.Instantiate(BlorbetTemplate.Name)!;
        var names = new List<string>
        {
            "Rainbow", "Rainbow_Eye", "Candy", "Candy_Ice_1", "Candy_Ice_2", "Candy_Ice_3", "Snow", "Cloud_1", "Cloud_2",
            "Cloud_3", "Cloud_4", "Cloud_5", "Cheese_1", "Cheese_2", "Mold", "Mold_2", "Mold_3", "Icecream", "Bacteria_1",
            "Bacteria_3", "Rotator", "Rotator_Eye",
        };
        foreach (var colour in new[] { "Red", "Yellow", "Orange", "Green", "Purple", "Blue", "Black" })
            names.AddRange(["Blorbet_" + colour, "Blorbet_" + colour + "_Eye_Open"]);
        // Most parts start hidden, so inactive ones must be included or their sprites would go
        // unchecked.
        names.AddRange(piece.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(s => s.SpriteName!));
        // Playing comes first because the clip is read from the player afterwards; each player's
        // object bears the name of its clip.
        names.AddRange(piece.GetComponentsInChildren<VectorClipPlayer>(includeInactive: true)
            .SelectMany(p => { p.Play(p.GameObject.Name); return p.Clip!.Frames; }));
        foreach (var template in BoardViewTemplates.Chocolates.Concat([BoardViewTemplates.BackgroundTile, BoardViewTemplates.Tile0,
                     BoardViewTemplates.Tile1, BoardViewTemplates.WarpIn, BoardViewTemplates.WarpOut]))
            names.Add(board.Host.Runtime.Resources.Instantiate(template)!.GetComponent<SpriteRenderer>()!.SpriteName!);

        // Collects the missing names before asserting, so one failing run lists them all.
        var missing = names.Distinct().Where(n => !sprites.TryFindSprite(n, out _, out _)).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Saves a picture for viewing; nothing about its look is asserted, so a wrong picture still
    /// passes.
    /// </summary>
    [Fact]
    public void Paints_a_board_of_every_kind_for_a_person_to_look_at()
    {
        using var board = new BoardViewHost(width: 640, height: 960);
        var codes = new[]
        {
            "01", "02", "03", "04", "05", "06", "k0", "TT", "T2", "T3", "T4", "TD", "o0", "f0", "c0", "r0", "s0", "i0", "j0",
            "h0", "n0", "l0", "p0", "q0", "m0", "#1", "21", "31", "71", "(2", "83", "^0", ")0", ")5", "61", "$1", "%2",
            "11", "92", "!3", "1-", "XA", "d0", "01", "02",
        };
        // The 45 listed codes are followed by 18 random pieces to fill the 63 cells.
        var text = string.Concat(codes) + string.Concat(Enumerable.Repeat("00", 63 - codes.Length));
        board.Load(text, floor: "00" + "41" + string.Concat(Enumerable.Repeat("00", 52)) + "51");
        board.View.Moving.Managed_Start();
        board.View.Moving.ShowPopup();
        // One second is enough for the ice, which forms for 0.77 seconds, to reach its finished
        // overlay before the picture is taken.
        board.Host.RunFor(1.0);
        var list = Display.Of(board.Host.Runtime).BuildDrawList();
        var image = DrawListPainter.Paint(list, 640, 960);
        // Written under a fixed name in the temp folder, so each run replaces the last picture.
        PngEncoder.Save(image, Path.Combine(Path.GetTempPath(), "board-view.png"));
        // More commands than cells means that more than one bare quad per cell was drawn.
        Assert.True(list.Commands.Count > 63);
    }
}
