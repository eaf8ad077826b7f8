using System.Numerics;
using Blorbets.Engine.Animation;

namespace Blorbets.Board;

/// <summary>
/// The piece's animator states. Every state moves the "Piece" node or one of its parts by scale, rotation or
/// (for the "Piece" node only) position, never the positions the set-up gives the sprites. The rest states
/// ("Idle", "ToIdle" and the two layer rests) put every channel any state moves back to rest, so whatever played
/// last, a rest state leaves the piece exactly as built.
/// </summary>
public static class BlorbetClips
{
    private const string P = BlorbetTemplate.PieceNode;
    private const string Body = P + "/Img_Blorbet";
    private const string Ink = P + "/Img_Ink";
    private const string Hat = P + "/Img_Hat";
    private const string Pumpkin = P + "/Pumpkin";
    private const string Ninja = P + "/NinjaGO/Ninja";
    private const string SnowBomb = P + "/SnowBomb";
    private const string Dish = P + "/Img_BacteriaFactory";
    private const string Spots = P + "/Img_Bacteria_2";
    private const string Cloud = P + "/Img_TimeBomb";
    private const string Cheese = P + "/Img_Cheese";
    private const string Eye = P + "/Img_Eye";

    /// <summary>Every state the view plays, by name.</summary>
    public static IReadOnlyList<string> StateNames { get; } =
    [
        "Idle", "Idle_Layer2", "Idle_Layer3", "ToIdle", "Blorbet_Push", "Blorbet_Pop", "Bacteria", "Bacteria_Open",
        "Rotator", "Rotator_Scale", "SnowBomb_Defeat", "Ink_Rotation", "Ink_Left", "Ink_Right", "Ink_Shoot",
        "Anim_BacteriaFactory_1", "BacteriaFactory_Shake", "Ninja_Idle", "Ninja_Shoot", "Mold", "TimeBomb_1",
        "TimeBomb_2", "TimeBomb_3", "Cheese_1", "Cheese_2", "MagicHat", "Pumpkin_Action", "Pumpkin_Start",
    ];

    /// <summary>
    /// The whole set of states, built once and shared by every piece: a clip only describes keys and is never
    /// changed once built, and each animator keeps its own time, so a level no longer builds thirty clips per piece.
    /// </summary>
    public static IReadOnlyList<AnimationClip> All() => Shared.Value;

    private static readonly Lazy<IReadOnlyList<AnimationClip>> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private static IReadOnlyList<AnimationClip> Build()
    {
        var moving = new List<AnimationClip>
        {
            new AnimationClip("Blorbet_Push").Scale(P, (0f, S(1)), (0.08f, S(1.22f, 1.12f)), (0.16f, S(1.12f))),
            new AnimationClip("Blorbet_Pop").Scale(P, (0f, S(0.55f)), (0.12f, S(1.18f, 1.1f)), (0.22f, S(0.94f, 0.98f)), (0.32f, S(1))),
            new AnimationClip("Bacteria", loop: true).Rotation(P, (0f, 0), (0.4f, 6), (1.2f, -6), (1.6f, 0))
                .Scale(Spots, (0f, S(1)), (0.8f, S(1.08f)), (1.6f, S(1))),
            new AnimationClip("Bacteria_Open").Scale(P, (0f, S(1)), (0.15f, S(1.25f)), (0.4f, S(1))),
            new AnimationClip("Rotator", loop: true).Rotation(Body, (0f, 0), (3f, -360)),
            new AnimationClip("Rotator_Scale").Scale(P, (0f, S(1)), (0.2f, S(1.2f)), (0.5f, S(1))),
            new AnimationClip("SnowBomb_Defeat").Position(SnowBomb, (0f, V(0, 0, -1)), (0.08f, V(-5, 0, -1)), (0.16f, V(5, 0, -1)),
                (0.24f, V(-3, 0, -1)), (0.32f, V(3, 0, -1)), (0.4f, V(0, 0, -1))),
            new AnimationClip("Ink_Rotation").Rotation(Ink, (0f, 0), (0.15f, 16), (0.3f, -16), (0.45f, 8), (0.6f, 0)),
            new AnimationClip("Ink_Left").Rotation(Ink, (0f, 0), (0.2f, 22)),
            new AnimationClip("Ink_Right").Rotation(Ink, (0f, 0), (0.2f, -22)),
            new AnimationClip("Ink_Shoot").Scale(Ink, (0f, S(1)), (0.12f, S(1.15f, 0.8f)), (0.24f, S(0.9f, 1.2f)), (0.4f, S(1))),
            new AnimationClip("Anim_BacteriaFactory_1", loop: true).Scale(Dish, (0f, S(1)), (0.8f, S(1.04f, 0.97f)), (1.6f, S(1))),
            new AnimationClip("BacteriaFactory_Shake").Rotation(Dish, (0f, 0), (0.1f, 10), (0.2f, -10), (0.3f, 6), (0.4f, -6), (0.5f, 0)),
            new AnimationClip("Ninja_Idle", loop: true).Scale(Ninja, (0f, S(1)), (0.5f, S(1.03f, 0.96f)), (1f, S(1))),
            new AnimationClip("Ninja_Shoot").Rotation(Ninja, (0f, 0), (0.2f, -20), (0.4f, 0)).Scale(Ninja, (0f, S(1)), (0.2f, S(1.15f)), (0.4f, S(1))),
            new AnimationClip("Mold", loop: true).Scale(P, (0f, S(1)), (1f, S(1.04f, 0.96f)), (2f, S(1))),
            new AnimationClip("TimeBomb_1", loop: true).Scale(Cloud, (0f, S(1)), (0.75f, S(1.04f)), (1.5f, S(1))),
            new AnimationClip("TimeBomb_2", loop: true).Rotation(Cloud, (0f, 0), (0.1f, 5), (0.3f, -5), (0.4f, 0))
                .Scale(Cloud, (0f, S(1)), (0.2f, S(1.08f)), (0.4f, S(1))),
            new AnimationClip("TimeBomb_3").Scale(Cloud, (0f, S(1)), (0.15f, S(1.35f)), (0.4f, S(1))),
            new AnimationClip("Cheese_1").Scale(Cheese, (0f, S(0.9f)), (0.15f, S(1.08f)), (0.3f, S(1))),
            new AnimationClip("Cheese_2").Scale(Cheese, (0f, S(1.12f)), (0.1f, S(0.92f)), (0.3f, S(1))),
            new AnimationClip("MagicHat").Rotation(Hat, (0f, 0), (0.5f, 360)).Scale(Hat, (0f, S(1)), (0.25f, S(1.3f)), (0.5f, S(1))),
            new AnimationClip("Pumpkin_Action").Scale(Pumpkin, (0f, S(1)), (0.15f, S(1.2f, 0.85f)), (0.3f, S(0.9f, 1.15f)), (0.5f, S(1))),
            new AnimationClip("Pumpkin_Start").Rotation(Pumpkin, (0f, 0), (0.1f, -12), (0.2f, 12), (0.3f, -6), (0.4f, 0)),
        };

        var rest = RestPose(moving);
        var clips = new List<AnimationClip>
        {
            WithRest(new AnimationClip("Idle"), rest, 0f),
            WithRest(new AnimationClip("ToIdle"), rest, 0.1f),
            // The layer rests settle the parts the one-state animations of the obstacles and the eyes move.
            WithRest(new AnimationClip("Idle_Layer2"), rest.Where(r => r.Path != P && r.Path != Eye).ToList(), 0f),
            new AnimationClip("Idle_Layer3").Scale(Eye, (0f, S(1))),
        };
        clips.AddRange(moving);
        return clips.AsReadOnly();
    }

    private readonly record struct RestKey(string Path, AnimatedProperty Property, Vector3 Value);

    // The rest value of every channel the moving states touch: scale 1, rotation 0, position as built.
    private static List<RestKey> RestPose(IEnumerable<AnimationClip> clips)
    {
        var keys = new List<RestKey>();
        foreach (var clip in clips)
        foreach (var track in clip.Tracks)
        {
            if (keys.Any(k => k.Path == track.Path && k.Property == track.Property)) continue;
            var value = track.Property switch
            {
                AnimatedProperty.Scale => Vector3.One,
                AnimatedProperty.Position => track.ValueAt(0),
                _ => Vector3.Zero,
            };
            keys.Add(new RestKey(track.Path, track.Property, value));
        }
        return keys;
    }

    private static AnimationClip WithRest(AnimationClip clip, IReadOnlyList<RestKey> rest, float length)
    {
        foreach (var key in rest)
            clip.Add(new AnimationTrack(key.Path, key.Property, [new Keyframe(0f, key.Value), new Keyframe(length, key.Value)]));
        clip.Length = length;
        return clip;
    }

    private static Vector3 S(float s) => new(s, s, 1);

    private static Vector3 S(float x, float y) => new(x, y, 1);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
