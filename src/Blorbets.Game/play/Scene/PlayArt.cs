using Blorbets.Art;
using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>
/// The art a level draws, built ahead on a worker thread: the board's pieces and obstacles, the HUD, the boosters,
/// the slides, the effects the first chain sets off, and the backdrop of the stage about to be played. Drawn on the
/// game thread, they cost the level's first frame more than a second and its first chain half a second (the effects
/// alone are a 35 MB build). The map starts this as it opens, while the player picks a stage; the level starts it
/// again as it is built (a test or a bot that goes straight to a level), which finds built art and returns at once.
/// A use that comes before the build is done waits only for the rest of it.
/// </summary>
public static class PlayArt
{
    /// <summary>Starts building the level's art for the stage's backdrop; completes when all of it is built.</summary>
    public static Task PrepareAhead(int stage)
    {
        var picture = KX_Img_Background.PictureNumber(stage);
        return Task.Run(async () =>
        {
            // One after the other, so one build's intermediate pictures are garbage before the next starts; the
            // effects first, as the first chain needs them after the level's opening, when the rest is in use.
            await ArtCache.Prepare(EffectArt.CollectionName, EffectArt.Build).ConfigureAwait(false);
            await ArtCache.Prepare(BackdropArt.PathOf(picture), () => BackdropArt.Render(picture)).ConfigureAwait(false);
            await ArtCache.Prepare(PieceArt.CollectionName, PieceArt.Build).ConfigureAwait(false);
            await ArtCache.Prepare(ObstacleArt.CollectionName, ObstacleArt.Build).ConfigureAwait(false);
            await ArtCache.Prepare(BoardArt.CollectionName, BoardArt.Build).ConfigureAwait(false);
            await ArtCache.Prepare(HudArt.CollectionName, HudArt.Build).ConfigureAwait(false);
            await ArtCache.Prepare(BoosterBar.CollectionName, BoosterBar.BuildArt).ConfigureAwait(false);
            await ArtCache.Prepare(SlideArt.CollectionName, SlideArt.Build).ConfigureAwait(false);
        });
    }

    /// <summary>
    /// Starts building the popups' art (the stage popup's and the level's pause, settings, offers and friend help):
    /// drawn on the game thread it is a 7 MB, 100 ms build in the frame the first popup shows. Started as the map
    /// opens and as a level is built, not at the title, whose memory it would add to.
    /// </summary>
    public static Task PreparePopups() => ArtCache.Prepare(PopupArt.CollectionName, PopupArt.Build);
}
