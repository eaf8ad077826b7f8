using System.Runtime.ExceptionServices;

namespace Blorbets.Engine.Network;

/// <summary>
/// Runs callbacks from any thread on the frame loop: they are queued and run by <see cref="Pump"/>,
/// which the loop calls once per step, so async code resumes on the loop thread.
/// </summary>
public sealed class FrameLoopSynchronizationContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _running = new();
    private int _loopThreadId;
    private bool _pumping;

    /// <summary>Creates the context; the creating thread counts as the loop thread until the first pump.</summary>
    public FrameLoopSynchronizationContext() => _loopThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True when called on the thread that pumps this context.</summary>
    public bool IsLoopThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _loopThreadId);

    private int _inFlight;

    /// <summary>HTTP requests started on this loop whose answer (or failure) has not come back yet.</summary>
    public int OperationsInFlight => Volatile.Read(ref _inFlight);

    internal void RequestStarted() => Interlocked.Increment(ref _inFlight);

    internal void RequestEnded() => Interlocked.Decrement(ref _inFlight);

    /// <summary>How many callbacks wait for the next pump.</summary>
    public int PendingCount { get { lock (_gate) return _queue.Count; } }

    /// <summary>Queues <paramref name="d"/> for the next pump; safe from any thread.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate) _queue.Add((d, state));
    }

    /// <summary>Runs <paramref name="d"/> inline on the loop thread; from another thread, blocks until a pump has run it and rethrows what it threw.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsLoopThread)
        {
            d(state);
            return;
        }

        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { failure = ExceptionDispatchInfo.Capture(ex); }
            finally { done.Set(); }
        }, null);
        done.Wait();
        failure?.Throw();
    }

    /// <summary>The loop is single-threaded, so copies are this same context.</summary>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the callbacks queued before this call, in order, on the calling (loop) thread; those queued
    /// meanwhile wait for the next pump. A callback that throws is logged and the rest still run.
    /// </summary>
    public void Pump()
    {
        if (_pumping) throw new InvalidOperationException("Pump was called from inside a pumped callback.");
        Volatile.Write(ref _loopThreadId, Environment.CurrentManagedThreadId);
        lock (_gate)
        {
            if (_queue.Count == 0) return;
            (_queue, _running) = (_running, _queue);
        }

        var previous = Current;
        SetSynchronizationContext(this);
        _pumping = true;
        try
        {
            foreach (var (callback, state) in _running)
            {
                try
                {
                    callback(state);
                }
                catch (Exception ex)
                {
                    Log.Exception("Frame loop callback failed", ex);
                }
            }
        }
        finally
        {
            _pumping = false;
            _running.Clear();
            SetSynchronizationContext(previous);
        }
    }
}
