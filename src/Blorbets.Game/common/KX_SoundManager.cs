using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Audio;

namespace Blorbets.Common;

/// <summary>
/// The game's sound facade: one operation per game event, each playing a fixed sound id. The
/// settings switch sound off through the category volumes, so these calls never check them.
/// </summary>
public static class KX_SoundManager
{
    /// <summary>The lobby music.</summary>
    public const string BGM_LOBBY = "BGM_LOBBY_0001";
    /// <summary>The level music.</summary>
    public const string BGM_INGAME = "BGM_INGAME_0001";

    /// <summary>The audio controller sounds go to: the run's (<see cref="HelperSources.Audio"/>); nothing plays while it is absent.</summary>
    public static AudioController? Audio => HelperSources.Current.Audio;

    private static void Play(string id) => Audio?.Play(id);

    /// <summary>A button was pressed.</summary>
    public static void PlaySound_ButtonClick() => Play("EFFECT_COMMON_0001");
    /// <summary>A popup opens or closes.</summary>
    public static void PlaySound_PopUpOpenClose() => Play("EFFECT_COMMON_0003");
    /// <summary>Coins gained.</summary>
    public static void PlaySound_GetCoin() => Play("EFFECT_COMMON_0005");
    /// <summary>Jewels bought.</summary>
    public static void PlaySound_GetRuby() => Play("EFFECT_COMMON_0006");

    /// <summary>The lobby music: stops the level music, starts unless already playing.</summary>
    public static void PlaySound_BGMLobby() => SwitchMusic(BGM_LOBBY, BGM_INGAME);
    /// <summary>The level music: stops the lobby music, starts unless already playing.</summary>
    public static void PlaySound_BGMGamePlay() => SwitchMusic(BGM_INGAME, BGM_LOBBY);

    private static void SwitchMusic(string start, string stop)
    {
        if (Audio is null) return;
        if (Audio.IsPlaying(stop)) Audio.Stop(stop);
        if (!Audio.IsPlaying(start)) Audio.Play(start);
    }

    /// <summary>The goals slide in at level start.</summary>
    public static void PlaySound_StartSlide() => Play("EFFECT_INGAME_0001");
    /// <summary>The hammer booster is used.</summary>
    public static void PlaySound_UseHammer() => Play("EFFECT_INGAME_0002");
    /// <summary>The wand booster is used.</summary>
    public static void PlaySound_UseMaggicWand() => Play("EFFECT_INGAME_0003");
    /// <summary>A piece is destroyed.</summary>
    public static void PlaySound_BlorbetDestroy() => Play("EFFECT_INGAME_0004");

    /// <summary>The id of the chain sound for a chain of length n; null for none.</summary>
    public static string? BlorbetLineId(int n) =>
        n <= 0 ? null : "EFFECT_INGAME_0005_" + Math.Min(n, 15).ToString(CultureInfo.InvariantCulture);

    /// <summary>A blorbet joined or left the chain being drawn; n is the chain's length.</summary>
    public static void PlaySound_BlorbetLine(int n)
    {
        if (BlorbetLineId(n) is { } id) Play(id);
    }

    /// <summary>A magic blorbet is made; never two at once.</summary>
    public static void PlaySound_CreateMagicBlorbet()
    {
        if (Audio is not null && !Audio.IsPlaying("EFFECT_INGAME_0008")) Audio.Play("EFFECT_INGAME_0008");
    }

    /// <summary>A magic blorbet blasts.</summary>
    public static void PlaySound_DestroyMagicBlorbet() => Play("EFFECT_INGAME_0010");
    /// <summary>The score gauge reaches a star.</summary>
    public static void PlaySound_GetStarInGame() => Play("EFFECT_INGAME_0011");
    /// <summary>A booster cannot be used.</summary>
    public static void PlaySound_ItemNotUse() => Play("EFFECT_INGAME_0012");
    /// <summary>The level-complete slide.</summary>
    public static void PlaySound_GameSuccess() => Play("EFFECT_INGAME_0013");
    /// <summary>A candy reaches its goal counter.</summary>
    public static void PlaySound_DestroyCandy() => Play("EFFECT_INGAME_0014");
    /// <summary>An ice cream reaches its goal counter.</summary>
    public static void PlaySound_DestroyIceCream() => Play("EFFECT_INGAME_0015");
    /// <summary>Chocolate is removed (the ice cream's sound).</summary>
    public static void PlaySound_DestroyChoco() => Play("EFFECT_INGAME_0015");
    /// <summary>A move is added.</summary>
    public static void PlaySound_Add1Move() => Play("EFFECT_INGAME_0019");
    /// <summary>Five moves are added.</summary>
    public static void PlaySound_Add5Move() => Play("EFFECT_INGAME_0023");
    /// <summary>A booster is bought during a level.</summary>
    public static void PlaySound_BuyItemInGame() => Play("EFFECT_INGAME_0025");
    /// <summary>A continue offer or the failed slide.</summary>
    public static void PlaySound_MissionContinue() => Play("EFFECT_INGAME_0028");
    /// <summary>An undo.</summary>
    public static void PlaySound_UseUnDo() => Play("EFFECT_INGAME_0031");
    /// <summary>The ninja acts.</summary>
    public static void PlaySound_NinJa() => Play("EFFECT_INGAME_0032");
    /// <summary>The ghost acts.</summary>
    public static void PlaySound_BlorbetGhost() => Play("EFFECT_INGAME_0040");
    /// <summary>Swap booster: a piece is picked.</summary>
    public static void PlaySound_Swap_Select() => Play("EFFECT_INGAME_BLOCKSELECT");
    /// <summary>Swap booster: the blast.</summary>
    public static void PlaySound_Swap_Boom() => Play("EFFECT_INGAME_BLOCKBOOM");
    /// <summary>Swap booster: two pieces exchange places.</summary>
    public static void PlaySound_Swap_Change() => Play("EFFECT_INGAME_BLOCKCHANGE");
    /// <summary>Ice breaks.</summary>
    public static void PlaySound_Ice_break() => Play("kx_ice_break");

    /// <summary>The snow bomb acts: one of its two sounds, evenly.</summary>
    public static void PlaySound_SnowBomb_Magic()
    {
        if (Audio is null) return;
        Play(Runtime.Current.Random.Range(0, 2) == 1 ? "kx_snowman_magic2" : "kx_snowman_magic");
    }

    /// <summary>The snow bomb hits.</summary>
    public static void PlaySound_SnowBomb_Punch() => Play("kx_snowman_punch1");
    /// <summary>Lives bought.</summary>
    public static void PlaySound_GetHeart() => Play("EFFECT_LOBBY_0004");
    /// <summary>A gate or key box opens.</summary>
    public static void PlaySound_UnlockStage() => Play("EFFECT_LOBBY_0003");
    /// <summary>Stars appear on a map stage.</summary>
    public static void PlaySound_GetStars() => Play("EFFECT_LOBBY_0005");
    /// <summary>The key-received popup.</summary>
    public static void PlaySound_KeyWing() => Play("EFFECT_LOBBY_0008");
    /// <summary>A stage is shown cleared, a key box is filled.</summary>
    public static void PlaySound_LevelClear() => Play("EFFECT_LOBBY_0009");
    /// <summary>Spin wheel sound 1.</summary>
    public static void PlaySound_EFFECT_POPUP_0001() => Play("EFFECT_POPUP_0001");
    /// <summary>Spin wheel sound 2.</summary>
    public static void PlaySound_EFFECT_POPUP_0002() => Play("EFFECT_POPUP_0002");
    /// <summary>Spin wheel sound 3.</summary>
    public static void PlaySound_EFFECT_POPUP_0003() => Play("EFFECT_POPUP_0003");
    /// <summary>Spin wheel sound 4.</summary>
    public static void PlaySound_EFFECT_POPUP_0004() => Play("EFFECT_POPUP_0004");
}
