using System.Numerics;

namespace Blorbets.Engine.Animation;

/// <summary>The keys of one property of one object, the object named by a path below the animator ("" for its own).</summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> _keys;

    /// <summary>Makes a track; keys are sorted by time (stably).</summary>
    public AnimationTrack(string path, AnimatedProperty property, IEnumerable<Keyframe> keys)
    {
        Path = path;
        Property = property;
        _keys = keys.ToList();
        // Keys almost always come in time order; only the rest pay for a (stable) sort.
        for (int i = 1; i < _keys.Count; i++)
            if (_keys[i].Time < _keys[i - 1].Time)
            {
                _keys = _keys.OrderBy(k => k.Time).ToList();
                break;
            }
        if (_keys.Count == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
    }

    /// <summary>The animated object's path below the animator's object ("" for the object itself).</summary>
    public string Path { get; }

    /// <summary>What the track drives.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    /// <summary>The value at a time: linear between keys, held before the first and after the last.</summary>
    public Vector3 ValueAt(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return _keys[^1].Value;
    }

    /// <summary>The sprite of the last key at or before a time (the first key's before it).</summary>
    public string? SpriteAt(float time)
    {
        var s = _keys[0].Sprite;
        foreach (var k in _keys)
        {
            // Slack for float step sums: 45 steps of 1/60 s must reach a key at 0.75 s.
            if (k.Time > time + 1e-5f) break;
            s = k.Sprite;
        }
        return s;
    }
}
