/*
 * Stands in for a real piece view on the test board by writing the animation, show and hide
 * requests it gets into Calls as short strings, in the order they arrive. Tests read that list to
 * check which effects the board code asked for and in what sequence. The eye and the goal sprite
 * are kept as state instead, so only their latest value can be seen. Position, type and colour are
 * plain properties that the board code or the rig sets.
 */
using Blorbets.Board;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>A piece view that remembers what it was asked to show.</summary>
internal sealed class FakePieceView : Component, IBlorbetPieceView
{
    public BLORBET_TYPE BlorbetType { get; set; }
    public int PosX { get; set; }
    public int PosY { get; set; }
    public BLORBET_COLOR BlorbetColor { get; set; }
    public List<string> Calls { get; } = new();
    public bool EyeShown { get; private set; } = true;
    public string? GoalSprite { get; private set; }
    /// <summary>
    /// Counted afresh from Calls on each read. The whole string must match, so a "StopDown" entry
    /// is not taken for a landing.
    /// </summary>
    public int Landings => Calls.Count(c => c == "Down");

    /// <summary>
    /// Adds an entry without clearing Calls, so what was recorded before a reset stays readable.
    /// The goal sprite and eye return to the values a new view starts with.
    /// </summary>
    public void ResetData() { Calls.Add("ResetData"); GoalSprite = null; EyeShown = true; }
    /// <summary>
    /// The bool is written in .NET form, so a test has to look for "Animator(True)" or
    /// "Animator(False)" with a capital.
    /// </summary>
    public void SetAnimatorEnabled(bool enabled) => Calls.Add($"Animator({enabled})");
    public void StopAnim() => Calls.Add("StopAnim");
    public void PlayAnim_BlorbetPop() => Calls.Add("Pop");
    public void PlayAnim_BlorbetDown() => Calls.Add("Down");
    public void StopAnim_BlorbetDown() => Calls.Add("StopDown");
    public void PlayAnim_Rotator_Scale() => Calls.Add("RotatorScale");
    public void HideHat() => Calls.Add("HideHat");
    public void HideGhost() => Calls.Add("HideGhost");
    public void HideIce() => Calls.Add("HideIce");
    public void HideWeb() => Calls.Add("HideWeb");
    public void HidePieceImage() => Calls.Add("HidePieceImage");
    public void SetEnableEye(bool enabled) => EyeShown = enabled;
    public void CheckMagicBlorbet_ForView() => Calls.Add("Marks");
    public void ShowGhostStun(bool stunned) => Calls.Add($"GhostStun({stunned})");
    public void ShowGoalSprite(string spriteName) => GoalSprite = spriteName;
    public void SetNoMagicBlorbet() => Calls.Add("NoMarks");
    public void PlayAnim_Change() => Calls.Add("MagicHat");
    public void ChangeBacteria() => Calls.Add("Bacteria_Open");
    public void PlayAnim_BacteriaFactory_Shake() => Calls.Add("BacteriaFactory_Shake");
    public void PlayAnim_PumkinAction() => Calls.Add("Pumpkin_Action");
    public void PlayAnim_PumkinStart() => Calls.Add("Pumpkin_Start");
    public void PlayAnim_InkRotation() => Calls.Add("Ink_Rotation");
    public void Ink_Shoot() => Calls.Add("Ink_Shoot");
    public void ShowIce() => Calls.Add("ShowIce");
    public void ShowSnowman(int stage) => Calls.Add($"Snowman({stage})");
    public void ShowTimeCount(int count) => Calls.Add($"TimeCount({count})");
    /// <summary>
    /// The offset is dropped, so a test can see that a landing was asked for but not where it came
    /// from.
    /// </summary>
    public void ShowButterflyLanding(System.Numerics.Vector3 fromOffset) => Calls.Add("ButterflyLanding");
    public void ShowButterflyLeaving(System.Numerics.Vector3 toOffset) => Calls.Add("ButterflyLeaving");
    public void HideButterfly() => Calls.Add("HideButterfly");
    public void ShowSpider(SpiderState state) => Calls.Add($"Spider({state})");
    public void ShowSpiderArriving(System.Numerics.Vector3 fromOffset) => Calls.Add("SpiderArriving");
    public void ShowSpiderLeft() => Calls.Add("SpiderLeft");
    public void ShowGhostMoving(bool right) => Calls.Add($"GhostMove({(right ? "right" : "left")})");
    public void ShowSnowmanHit() => Calls.Add("SnowmanHit");
    public void ShowSnowmanBlizzard() => Calls.Add("SnowmanBlizzard");
    public void ShowCannonPose(CannonPose pose) => Calls.Add($"Cannon({pose})");
    public void PlayAnim_TimeBomb_3() => Calls.Add("TimeBomb_3");
    public void Anim_NinjaShoot() => Calls.Add("Ninja_Shoot");
}
