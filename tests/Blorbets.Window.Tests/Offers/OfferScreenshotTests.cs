using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Play;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Offers;

/// <summary>
/// The continue offers and the level-failed slide drawn by the real play scene in the window, as a player meets them
/// when a level fails. With <see cref="StageScreenshotTests.DocsVariable"/> set to "1" they also go to docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class OfferScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    public static TheoryData<string, int, int> Screens => new()
    {
        { "out-of-moves", 480, 854 },
        { "out-of-moves", 854, 480 },
        // Stage 3 asks for the score alone: its row stands by itself in the middle.
        { "out-of-moves-one-goal", 480, 854 },
        { "out-of-moves-one-goal", 854, 480 },
        { "explosion", 480, 854 },
        { "level-failed", 480, 854 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_failed_level_shows_its_offer_over_the_board(string screenName, int width, int height)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Offer screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Offer screenshots not made: {gl.Problem}.");
            return;
        }
        // Stage 5 is the first that offers the ad.
        using var screen = new StagePlayScreen(screenName == "out-of-moves-one-goal" ? 3 : 5, width, height, seed: 5);
        // The app's orientation tracker is not part of this screen: it is set as the tracker would.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = width < height ? Blorbets.Common.OrientationManager.Portrait : Blorbets.Common.OrientationManager.LandscapeLeft;
        Shoot(screen, screenName, width, height);
    }

    private void Shoot(StagePlayScreen screen, string screenName, int width, int height)
    {
        screen.Datas.GAMEINFOs!.jewel = "25";
        var clear = screen.Play.mKX_GameClearManager;
        GameObject shown;
        switch (screenName)
        {
            case "out-of-moves" or "out-of-moves-one-goal":
                screen.Play.mKX_GameMoveManager.CurrentMoves = 0;
                screen.Play.mKX_GameMoveManager.SetMoveCurrentView();
                clear.ExcuteFailProcess();
                shown = GameObject.Find(Slide_NoMoreMoves.ObjectName)!.GetComponent<Slide_NoMoreMoves>()!.Switch!;
                break;
            case "explosion":
                clear.ExcuteFailProcess_Bomb();
                shown = GameObject.Find(Slide_BombExplode.ObjectName)!.GetComponent<Slide_BombExplode>()!.Switch!;
                break;
            default:
                clear.ExcuteFailProcess_NoMatch();
                shown = GameObject.Find(KX_Slide_GameFailed.ObjectName)!.GetComponent<KX_Slide_GameFailed>()!.Switch!;
                break;
        }
        // Past the explosion's half second and the panel's slide in, before the failed slide closes by itself.
        screen.Host.RunFor(1.0);
        Assert.True(shown.ActiveSelf);

        gl.Render(screen.DrawList(), width, height);
        var frame = gl.Render(screen.DrawList(), width, height);
        var name = $"offer-{screenName}-{(width < height ? "portrait" : "landscape")}.png";
        output.WriteLine("screenshot: " + Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots"), name));
        if (Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
            output.WriteLine("kept for the docs: " + Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots"), name));

        Assert.Equal((width, height), (frame.Width, frame.Height));
        // The panel sits in the middle of the window over the dimmed board: its light face dominates the centre.
        var centre = frame.GetPixel(width / 2, height / 2 + height / 10);
        Assert.True(centre.R + centre.G + centre.B > 450, $"the window's centre is not the offer's panel: {centre}");
    }

    private static string Keep(RgbaImage frame, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, PngEncoder.Encode(frame, System.IO.Compression.CompressionLevel.SmallestSize));
        return path;
    }
}
