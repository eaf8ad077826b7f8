using System.Numerics;

namespace Blorbets.Engine.Tweens;

/// <summary>
/// Runs every tween in the tween phase of each step, in creation order. A completion is never dropped:
/// a tween replaced by a newer one on the same target and channel completes at once where it stands.
/// Killing (by handle, by target, or by despawning or destroying the object) stops without a completion.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private readonly Runtime _runtime;
    private int _removed;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of running tweens.</summary>
    public int Count => _tweens.Count - _removed;

    /// <summary>Moves a transform's local position.</summary>
    public Tween MoveLocal(Transform t, Vector3 to, float duration) => Add(Tween.LocalPosition(t, to, duration));

    /// <summary>Moves a transform's world position.</summary>
    public Tween Move(Transform t, Vector3 to, float duration) => Add(Tween.WorldPosition(t, to, duration));

    /// <summary>Scales a transform.</summary>
    public Tween Scale(Transform t, Vector3 to, float duration) => Add(Tween.Scale(t, to, duration));

    /// <summary>Rotates a transform about z to an angle in degrees.</summary>
    public Tween Rotate(Transform t, float toDegrees, float duration) => Add(Tween.Rotation(t, toDegrees, duration));

    /// <summary>Changes a colour.</summary>
    public Tween Colour(IColorTarget target, Color to, float duration) => Add(Tween.Colour(target, to, duration));

    /// <summary>Changes an alpha.</summary>
    public Tween Fade(IColorTarget target, float to, float duration) => Add(Tween.Alpha(target, to, duration));

    /// <summary>Drives any float, calling back every step; the owner is what kills by target find it by.</summary>
    public Tween Float(object owner, float from, float to, float duration, Action<float> onStep) => Add(Tween.Float(owner, from, to, duration, onStep));

    /// <summary>Moves along a smooth path from the current position through the points.</summary>
    public Tween Path(Transform t, Vector3[] points, float duration, bool local = true) => Add(Tween.Path(t, (Vector3[])points.Clone(), duration, local));

    private Tween Add(Tween tween)
    {
        tween.Manager = this;
        if (tween.Channel != TweenChannel.None)
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var old = _tweens[i];
                if (!old.Removed && old.Channel == tween.Channel && ReferenceEquals(old.Target, tween.Target))
                {
                    Remove(old);
                    old.FireCompletion();
                }
            }
        }
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>True when a tween runs on the target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (!t.Removed && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Stops a tween; with <paramref name="complete"/> it jumps to its end and fires the completion.</summary>
    public void Kill(Tween tween, bool complete = false)
    {
        if (tween.Removed) return;
        Remove(tween);
        if (complete)
        {
            tween.ApplyEnd();
            tween.FireCompletion();
        }
    }

    /// <summary>Stops every tween of a target (and, for a game object, those of its transform and components).</summary>
    public int KillTarget(object target, bool complete = false)
    {
        int n = 0;
        var go = target as GameObject;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Removed) continue;
            if (ReferenceEquals(t.Target, target) || (go is not null && ReferenceEquals(t.TargetObject, go)))
            {
                Kill(t, complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Stops every tween acting on an object or its descendants (used by despawn and destroy).</summary>
    public void KillTree(GameObject root)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Removed) continue;
            var go = t.TargetObject;
            if (go is not null && (ReferenceEquals(go, root) || go.Transform.IsChildOf(root.Transform))) Kill(t);
        }
    }

    /// <summary>Jumps a tween to its end and fires its completion now.</summary>
    public void CompleteNow(Tween tween) => Kill(tween, complete: true);

    /// <summary>Stops every tween without completions.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.Removed = true;
        _tweens.Clear();
        _removed = 0;
    }

    private void Remove(Tween t)
    {
        t.Removed = true;
        _removed++;
    }

    /// <summary>The tween phase.</summary>
    internal void Step()
    {
        float dt = _runtime.Time.DeltaTime, udt = _runtime.Time.UnscaledDeltaTime;
        int n = _tweens.Count; // tweens made during this pass begin next step
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.Removed) continue;
            bool done = t.Advance(t.Unscaled ? udt : dt);
            if (t.Removed) { _removed++; continue; }
            if (done)
            {
                Remove(t);
                t.FireCompletion();
            }
        }
        if (_removed > 0)
        {
            _tweens.RemoveAll(static t => t.Removed);
            _removed = 0;
        }
    }
}
