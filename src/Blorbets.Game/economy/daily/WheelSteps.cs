namespace Blorbets.Economy.Daily;

/// <summary>
/// The wheel's stopping rule: from its rest angle it turns 45 degrees a step, one slot per step, and makes
/// 33 − the won slot's number of steps, so that it stops with that slot under the pointer whatever the slot.
/// The first 20 steps last 0.1 s; from then on each step is 0.02 s longer than the one before, so the wheel slows.
/// </summary>
public static class WheelSteps
{
    /// <summary>Angle the wheel rests at before each spin.</summary>
    public const float RestAngle = 337.5f;

    /// <summary>Degrees of one step (one of eight slots).</summary>
    public const float StepAngle = 45f;

    /// <summary>Seconds of each of the first steps.</summary>
    public const float FirstStepTime = 0.1f;

    /// <summary>Steps taken at the first speed.</summary>
    public const int FastSteps = 20;

    /// <summary>How much longer each later step is.</summary>
    public const float SlowDown = 0.02f;

    /// <summary>Slots on the wheel.</summary>
    public const int Slots = 8;

    /// <summary>Steps a spin from rest makes for the won slot.</summary>
    public static int Count(int rewardIndex) => 33 - rewardIndex;

    /// <summary>
    /// Steps a spin makes from the slot under the pointer to the won one: each step brings the slot before it under
    /// the pointer, and a spin makes three whole turns and less than a fourth (25 to 32 steps), as from rest.
    /// </summary>
    public static int Count(int fromSlot, int toSlot) => 3 * Slots + (((fromSlot - toSlot) % Slots + Slots - 1) % Slots) + 1;

    /// <summary>Seconds of step <paramref name="step"/> (1 for the first).</summary>
    public static float Time(int step) => FirstStepTime + SlowDown * Math.Max(0, step - FastSteps);

    /// <summary>The wheel's angle after the whole spin.</summary>
    public static float FinalAngle(int rewardIndex) => RestAngle - StepAngle * Count(rewardIndex);

    /// <summary>Where slot <paramref name="slot"/> (1 to 8) sits on the wheel, in degrees, so that a spin won on it ends with it at the top.</summary>
    public static float SlotAngle(int slot) => 90f - RestAngle - StepAngle * (slot - 1);
}
