namespace Blorbets.Engine.Resources;

/// <summary>An asynchronous load; completes on a later step, on the frame loop.</summary>
public sealed class ResourceRequest<T> : IPendingOperation where T : class
{
    private readonly List<Action<T?>> _callbacks = new();

    internal ResourceRequest(string path) => Path = path;

    /// <summary>The requested path.</summary>
    public string Path { get; }

    /// <summary>True once loaded (or found missing).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The asset, or null when missing.</summary>
    public T? Asset { get; private set; }

    /// <summary>Progress 0..1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Calls back when done (at once if already done).</summary>
    public void OnCompleted(Action<T?> callback)
    {
        if (IsDone) callback(Asset);
        else _callbacks.Add(callback);
    }

    /// <summary>Lets async code await the load; the continuation runs on the frame loop.</summary>
    public System.Runtime.CompilerServices.TaskAwaiter<T?> GetAwaiter()
    {
        var tcs = new TaskCompletionSource<T?>(TaskCreationOptions.None);
        OnCompleted(a => tcs.TrySetResult(a));
        return tcs.Task.GetAwaiter();
    }

    internal void Complete(T? asset)
    {
        Asset = asset;
        IsDone = true;
        foreach (var cb in _callbacks)
        {
            try { cb(asset); } catch (Exception ex) { Log.Exception($"Load of {Path}", ex); }
        }
        _callbacks.Clear();
    }
}
