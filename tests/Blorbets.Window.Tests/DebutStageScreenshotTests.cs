using Blorbets.Board;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Xunit.Abstractions;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Window.Tests;

/// <summary>
/// The stage that introduces each obstacle, drawn by the real play scene in the window as the player first meets it:
/// the obstacle stands on the board. With <see cref="StageScreenshotTests.DocsVariable"/> set to "1" the pictures also
/// replace those under docs/screenshots (debut-NNN.png).
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class DebutStageScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    // A small window keeps the kept pictures small.
    private const int Width = 396, Height = 704;

    public static TheoryData<int, BLORBET_TYPE[]> Debuts => new()
    {
        { 31, [BLORBET_TYPE.CANNON_3, BLORBET_TYPE.CANNON_2] },
        { 41, [BLORBET_TYPE.SPIDER] },
        { 51, [BLORBET_TYPE.SNOW_BOMB] },
        { 61, [BLORBET_TYPE.GHOST] },
        { 71, [BLORBET_TYPE.TIME_NORMAL] },
        { 81, [BLORBET_TYPE.BUTTERFLY] },
        { 91, [BLORBET_TYPE.CHEESE, BLORBET_TYPE.HALFCHEESE] },
        { 101, [BLORBET_TYPE.INK] },
        { 111, [BLORBET_TYPE.NINJA] },
        { 121, [BLORBET_TYPE.CANDYDISH] },
        { 131, [BLORBET_TYPE.BACTERIADISH, BLORBET_TYPE.BACTERIA] },
        { 151, [BLORBET_TYPE.CHAMELEON] },
        { 161, [BLORBET_TYPE.SNOW] },
        { 181, [BLORBET_TYPE.TIME_BOMB] },
        { 211, [BLORBET_TYPE.SNOWICE] },
        { 311, [BLORBET_TYPE.ICE] },
        { 321, [BLORBET_TYPE.MOLD_1, BLORBET_TYPE.MOLD_2, BLORBET_TYPE.MOLD_3] },
        { 331, [BLORBET_TYPE.RAINBOW] },
        { 341, [BLORBET_TYPE.TARGET_SHIELD_1, BLORBET_TYPE.TARGET_SHIELD_2, BLORBET_TYPE.TARGET_SHIELD_3] },
        // Obstacles standing on chocolate: the spider, web and snow ice set up over their chocolate cells.
        { 351, [BLORBET_TYPE.SPIDER, BLORBET_TYPE.SPIDER_WEB, BLORBET_TYPE.SNOWICE] },
    };

    [Theory]
    [MemberData(nameof(Debuts))]
    public void The_stage_that_introduces_an_obstacle_opens_with_it_on_the_board(int stage, BLORBET_TYPE[] kinds)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Stage screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Stage screenshots not made: {gl.Problem}.");
            return;
        }
        using var screen = new StagePlayScreen(stage, Width, Height, seed: stage);
        gl.Render(screen.DrawList(), Width, Height);
        var frame = gl.Render(screen.DrawList(), Width, Height);
        var name = $"debut-{stage:000}.png";
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(frame, name));

        var onBoard = screen.Datas.BlorbetTile.Cast<KX_Data_Blorbet>().Where(c => kinds.Contains(c.BlorbetType)).ToList();
        Assert.NotEmpty(onBoard);
        Assert.All(onBoard, c => Assert.NotNull(c.BlorbetObject));
        var board = StageScreenshotTests.Sample(frame, Width / 8, Height / 4, Width * 7 / 8, Height * 3 / 4).ToList();
        Assert.True(board.Select(StageScreenshotTests.Key).Distinct().Count() > 200, "the board area shows few colours");
    }

    // Three layers of chocolate stood on stage 30 alone among the first three hundred; the first stage past 300 that
    // lays them again.
    [Fact]
    public void The_first_stage_past_three_hundred_with_three_layers_of_chocolate_shows_them()
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Stage screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Stage screenshots not made: {gl.Problem}.");
            return;
        }
        var content = Blorbets.Data.Content.ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content"));
        var stage = Enumerable.Range(301, content.GAMEINFO!.GAMEs!.Length - 300)
            .First(s => Enumerable.Range(0, 63).Any(k => content.GAMEINFO.GAMEs[s - 1].board_data![2 * k] == '!'));
        using var screen = new StagePlayScreen(stage, Width, Height, seed: stage);
        gl.Render(screen.DrawList(), Width, Height);
        var frame = gl.Render(screen.DrawList(), Width, Height);
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(frame, $"debut-{stage:000}.png"));

        Assert.Contains(screen.Datas.ExternalTile.Cast<KX_Data_Blorbet>(), f => f.TargetChocolate == TARGET_CHOCOLATE.CHOCOLATE_3);
    }
}
