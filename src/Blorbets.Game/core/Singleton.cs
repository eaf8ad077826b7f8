using Blorbets.Engine;
using Quelbo.DI;

namespace Blorbets.Core;

/// <summary>
/// A scene singleton: <see cref="Instance"/> finds the one active component of the type in the loaded
/// scenes, or makes a persistent object "(Singleton) " + the type's name that carries it.
/// </summary>
public abstract class Singleton<T> : InjectableBehaviour where T : Component, new()
{
    private static readonly object mLock = new();

    /// <summary>The cached instance, found or made on first use.</summary>
    public static T Instance
    {
        get
        {
            lock (mLock)
            {
                // An instance destroyed with its scene, or left by an earlier run, counts as none.
                var slot = RunSlot<T>.Of(Runtime.Current);
                if (slot.Value is { } live && live) return live;
                slot.Value = null;
                var found = GameObject.FindObjectsOfType<T>();
                if (found.Count > 1)
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                if (found.Count > 0)
                {
                    slot.Value = found[0];
                    return found[0];
                }
                var go = new GameObject("(Singleton) " + typeof(T).Name);
                // Cached before it wakes, so a component that asks for itself while waking gets itself.
                go.SetActive(false);
                var made = go.AddComponent<T>();
                slot.Value = made;
                go.DontDestroyOnLoad();
                go.SetActive(true);
                return made;
            }
        }
    }

    /// <summary>True when a live instance is cached.</summary>
    public static bool HasInstance => Runtime.HasCurrent && RunSlot<T>.Of(Runtime.Current).Value is { } live && live;

}
