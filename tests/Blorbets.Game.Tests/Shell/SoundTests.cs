/*
 * Drives the static KX_SoundManager operations against a real AudioController and bank, with a
 * RecordingAudioBackend in place of a sound device. Each test calls operations by name and reads
 * the clip ids out of the backend's Played and Stopped lists, which keep the order of events. The
 * controller is reached through the current runtime's HelperSources, so it has to be put there
 * before the first sound is asked for.
 */
using System.Reflection;
using Blorbets.Common;
using Blorbets.Engine.Audio;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Shell;

public sealed class SoundTests : ShellTestBase
{
    private readonly RecordingAudioBackend _backend = new();
    private readonly SoundBank _bank = GameSounds.CreateBank();

    /// <summary>
    /// Field initialisers run before the base constructor and this body after it, so the bank and
    /// backend exist by now.
    /// </summary>
    public SoundTests() => Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Audio = new AudioController(_bank, _backend);

    /// <summary>
    /// The chain length picks the clip's suffix: below 1 nothing is played, 1 to 15 map to
    /// themselves, and longer chains stay on the last clip, so 16 and 40 both give _15.
    /// </summary>
    [Theory]
    [InlineData(-3, null)]
    [InlineData(0, null)]
    [InlineData(1, "EFFECT_INGAME_0005_1")]
    [InlineData(14, "EFFECT_INGAME_0005_14")]
    [InlineData(15, "EFFECT_INGAME_0005_15")]
    [InlineData(16, "EFFECT_INGAME_0005_15")]
    [InlineData(40, "EFFECT_INGAME_0005_15")]
    public void ChainSoundFollowsTheChainLengthUpToFifteen(int length, string? id)
    {
        KX_SoundManager.PlaySound_BlorbetLine(length);
        Assert.Equal(id is null ? [] : [id], _backend.Played);
    }

    [Theory]
    [InlineData(nameof(KX_SoundManager.PlaySound_ButtonClick), "EFFECT_COMMON_0001")]
    [InlineData(nameof(KX_SoundManager.PlaySound_PopUpOpenClose), "EFFECT_COMMON_0003")]
    [InlineData(nameof(KX_SoundManager.PlaySound_UseMaggicWand), "EFFECT_INGAME_0003")]
    [InlineData(nameof(KX_SoundManager.PlaySound_DestroyChoco), "EFFECT_INGAME_0015")]
    [InlineData(nameof(KX_SoundManager.PlaySound_Swap_Change), "EFFECT_INGAME_BLOCKCHANGE")]
    [InlineData(nameof(KX_SoundManager.PlaySound_GetHeart), "EFFECT_LOBBY_0004")]
    [InlineData(nameof(KX_SoundManager.PlaySound_EFFECT_POPUP_0004), "EFFECT_POPUP_0004")]
    public void EventsPlayTheirIds(string operation, string id)
    {
        typeof(KX_SoundManager).GetMethod(operation)!.Invoke(null, null);
        Assert.Equal([id], _backend.Played);
    }

    /// <summary>
    /// Ties three things together: the parameterless events, the chain sounds and the bank. A new
    /// event or clip therefore has to change the counts here too.
    /// </summary>
    [Fact]
    public void EverySoundEventHasAClipAndOnlyTheTwoTracksAreMusic()
    {
        // The parameter filter leaves out PlaySound_BlorbetLine, which needs a length and is
        // called separately below.
        var events = typeof(KX_SoundManager).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.Name.StartsWith("PlaySound_", StringComparison.Ordinal) && m.GetParameters().Length == 0);
        foreach (var e in events)
        {
            for (int i = 0; i < 8; i++) e.Invoke(null, null);
        }
        for (int n = 1; n <= 15; n++) KX_SoundManager.PlaySound_BlorbetLine(n);

        // Ids are counted once however often they were played, so the eight rounds cannot inflate
        // the total: 40 from the events and 15 from the chain lengths.
        Assert.Equal(40 + 15, _backend.Played.Distinct().Count());
        Assert.All(_backend.Played, id => Assert.True(_bank.Contains(id), id));
        var music = _bank.Clips.Where(c => c.Category == AudioCategories.Music).Select(c => c.Id).Order();
        Assert.Equal(["BGM_INGAME_0001", "BGM_LOBBY_0001"], music);
        Assert.All(_bank.Clips, c => Assert.True(c.Samples.Length > 0, c.Id));
    }

    [Fact]
    public void TheTwoMusicTracksExcludeEachOtherAndDoNotRestart()
    {
        // The second call finds its own track already playing and adds no entry.
        KX_SoundManager.PlaySound_BGMLobby();
        KX_SoundManager.PlaySound_BGMLobby();
        Assert.Equal(["BGM_LOBBY_0001"], _backend.Played);
        KX_SoundManager.PlaySound_BGMGamePlay();
        Assert.Equal(["BGM_LOBBY_0001"], _backend.Stopped);
        Assert.Equal(["BGM_LOBBY_0001", "BGM_INGAME_0001"], _backend.Played);
    }

    [Fact]
    public void MagicCreationNeverOverlapsItselfWhileTheBlastMay()
    {
        KX_SoundManager.PlaySound_CreateMagicBlorbet();
        KX_SoundManager.PlaySound_CreateMagicBlorbet();
        KX_SoundManager.PlaySound_DestroyMagicBlorbet();
        KX_SoundManager.PlaySound_DestroyMagicBlorbet();
        Assert.Equal(["EFFECT_INGAME_0008", "EFFECT_INGAME_0010", "EFFECT_INGAME_0010"], _backend.Played);
        // Ending the first clip in the backend lets the same event sound again, which brings its
        // plays to two.
        _backend.Finish("EFFECT_INGAME_0008");
        KX_SoundManager.PlaySound_CreateMagicBlorbet();
        Assert.Equal(2, _backend.Played.Count(id => id == "EFFECT_INGAME_0008"));
    }
}
