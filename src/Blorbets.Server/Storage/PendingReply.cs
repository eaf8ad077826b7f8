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
    public Exception? Failure { get; private set; }

    /// <summary>The reply text; read it once the write has completed.</summary>
    public string Text => _text ?? throw new InvalidOperationException("The reply was not rendered.", Failure);

    private Task? _rendering;

    /// <summary>Starts making the text on the thread pool, so it is made while the writer runs the rest of its batch.</summary>
    public void BeginRender() => _rendering ??= Task.Run(Render);

    /// <summary>Makes the text, or waits for the making <see cref="BeginRender"/> started; a failure is kept in <see cref="Failure"/>.</summary>
    public void Finish()
    {
        if (_rendering is { } rendering) rendering.Wait();
        else Render();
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
            Failure = e;
        }
    }
}
