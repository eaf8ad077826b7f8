namespace Blorbets.Server.Storage;

/// <summary>A reply whose text is made after its write's statements and before their commit, on a thread other than the single writer.</summary>
/// <remarks>Rendering a reply is pure work on values captured in the write, so the writer hands it to other cores and
/// only stores the finished text; the kept reply still commits in the same transaction as the change it answers.</remarks>
public sealed class PendingReply
{
    private readonly Func<string>? _render;
    private string? _text;

    private PendingReply(Func<string>? render, string? text)
    {
        _render = render;
        _text = text;
    }

    /// <summary>A reply made later by <paramref name="render"/>, which must read only values it captured, never the session.</summary>
    public static PendingReply Later(Func<string> render) => new(render, null);

    /// <summary>A reply whose text is already known.</summary>
    public static PendingReply Now(string text) => new(null, text);

    /// <summary>Why rendering failed, if it did.</summary>
    public Exception? Failure => _failure;

    private Exception? _failure;

    /// <summary>The reply text; read it once the write has completed.</summary>
    public string Text => _text ?? throw new InvalidOperationException("The reply was not rendered.", Failure);

    /// <summary>Whether the text is made or failed to be.</summary>
    public bool IsDone => Volatile.Read(ref _text) is not null || Volatile.Read(ref _failure) is not null || _render is null;

    // 0 while nobody renders; 1 once the pool or the writer took the rendering on.
    private int _claimed;
    private ManualResetEventSlim? _rendered;

    /// <summary>Starts making the text on a render thread, so it is made while the writer runs the rest of its batch.</summary>
    public void BeginRender()
    {
        if (_rendered is not null) return;
        _rendered = new ManualResetEventSlim();
        Renderers.Add(this);
    }

    /// <summary>Makes the text now unless the pool has taken it on already, and then waits for it; a failure is kept in <see cref="Failure"/>.</summary>
    /// <remarks>The writer never waits behind a reply no render thread has started: it renders that one itself.</remarks>
    public void Finish()
    {
        if (Interlocked.Exchange(ref _claimed, 1) == 0) Render();
        else _rendered?.Wait();
    }

    private void RenderClaimed()
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0) return;
        Render();
        _rendered!.Set();
    }

    /// <summary>Makes the text if it is not made yet; a failure is kept in <see cref="Failure"/>.</summary>
    public void Render()
    {
        if (_text is not null || _render is null) return;
        try
        {
            _text = _render();
        }
        catch (Exception e)
        {
            _failure = e;
        }
    }

    /// <summary>Threads of their own that render replies for the writer.</summary>
    /// <remarks>Under load the thread pool's queue is long with request work, and a reply queued there would start only
    /// after the writer gave up waiting and rendered it itself; these threads take a reply the moment it is queued.
    /// They wait on a semaphore that sleeps at once rather than spinning first: between batches the spinning of idle
    /// render threads cost more CPU than all the rendering they did.</remarks>
    private static class Renderers
    {
        private static readonly System.Collections.Concurrent.ConcurrentQueue<PendingReply> Waiting = new();
        private static readonly Semaphore Ready = Start();

        public static void Add(PendingReply reply)
        {
            Waiting.Enqueue(reply);
            Ready.Release();
        }

        private static Semaphore Start()
        {
            var ready = new Semaphore(0, int.MaxValue);
            var count = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
            for (var i = 0; i < count; i++)
            {
                new Thread(() =>
                {
                    while (true)
                    {
                        ready.WaitOne();
                        if (Waiting.TryDequeue(out var reply)) reply.RenderClaimed();
                    }
                })
                { IsBackground = true, Name = "reply renderer " + i }.Start();
            }
            return ready;
        }
    }
}
