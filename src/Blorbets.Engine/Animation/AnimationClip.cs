using System.Numerics;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;

namespace Blorbets.Engine.Animation;

/// <summary>A named animation: tracks of keyframes over objects below an animator, played once or looped.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private float? _length;
    // The last key's time over all tracks, kept as tracks are added: an animator reads the length on every step.
    private float _lastKey;

    /// <summary>Makes an empty clip.</summary>
    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>The state name it is played by.</summary>
    public string Name { get; }

    /// <summary>True repeats from the start; false stops at the end and raises the end event.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds from start to end: set explicitly, else the last key's time.</summary>
    public float Length
    {
        get => _length ?? _lastKey;
        set => _length = value;
    }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Adds a track.</summary>
    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        _lastKey = _tracks.Count == 1 ? track.EndTime : MathF.Max(_lastKey, track.EndTime);
        return this;
    }

    /// <summary>Adds local position keys (time, position).</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Position, keys.Select(k => new Keyframe(k.Time, k.Value))));

    /// <summary>Adds local scale keys (time, scale).</summary>
    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Scale, keys.Select(k => new Keyframe(k.Time, k.Value))));

    /// <summary>Adds z rotation keys (time, degrees).</summary>
    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Rotation, keys.Select(k => new Keyframe(k.Time, new Vector3(k.Degrees, 0, 0)))));

    /// <summary>Adds alpha keys (time, alpha).</summary>
    public AnimationClip Alpha(string path, params (float Time, float Alpha)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Alpha, keys.Select(k => new Keyframe(k.Time, new Vector3(k.Alpha, 0, 0)))));

    /// <summary>Adds sprite frame keys (time, sprite name).</summary>
    public AnimationClip Sprites(string path, params (float Time, string Sprite)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.SpriteFrame, keys.Select(k => new Keyframe(k.Time, Vector3.Zero, k.Sprite))));

    /// <summary>Applies the clip at a time to the objects below <paramref name="root"/>; missing objects are skipped.</summary>
    public void Sample(GameObject root, float time) => Sample(Resolve(root), time);

    // Each track's target below the root, in track order (null where the path finds nothing).
    internal Transform?[] Resolve(GameObject root)
    {
        var targets = _tracks.Count == 0 ? [] : new Transform?[_tracks.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var path = _tracks[i].Path;
            targets[i] = path.Length == 0 ? root.Transform : root.Transform.Find(path);
        }
        return targets;
    }

    /// <summary>True when targets resolved earlier still match this clip's tracks.</summary>
    internal bool Fits(Transform?[] targets) => targets.Length == _tracks.Count;

    internal void Sample(Transform?[] targets, float time)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target is null) continue;
            var track = _tracks[i];
            switch (track.Property)
            {
                case AnimatedProperty.Position: target.LocalPosition = track.ValueAt(time); break;
                case AnimatedProperty.Scale: target.LocalScale = track.ValueAt(time); break;
                case AnimatedProperty.Rotation: target.LocalRotation = track.ValueAt(time).X; break;
                case AnimatedProperty.Alpha:
                    float a = track.ValueAt(time).X;
                    foreach (var c in target.GameObject.ComponentList)
                        if (c is IColorTarget colored && !c.IsDestroyed) colored.Color = colored.Color.WithAlpha(a);
                    break;
                case AnimatedProperty.SpriteFrame:
                    if (target.GameObject.GetComponent<SpriteRenderer>() is { } sr) sr.SpriteName = track.SpriteAt(time);
                    break;
            }
        }
    }
}
