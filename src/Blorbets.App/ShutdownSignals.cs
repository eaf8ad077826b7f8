using System.Runtime.InteropServices;
using Blorbets.Engine;

namespace Blorbets.App;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into an ordinary quit: the game saves and stops its server on its own
/// thread, and the process ends. The default ending is cancelled for that (the server's host cancels it too),
/// so a run that does not end by itself within <see cref="GraceSeconds"/>, or a second signal, ends it at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    /// <summary>How long an orderly stop may take before the process is ended anyway.</summary>
    public const int GraceSeconds = 5;

    private readonly PosixSignalRegistration[] _registrations;
    private readonly object _gate = new();
    private Action? _onSignal;
    private int _signals;

    private ShutdownSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];
    }

    /// <summary>Starts listening for the two signals.</summary>
    public static ShutdownSignals Listen() => new();

    /// <summary>True once a signal arrived.</summary>
    public bool Requested => Volatile.Read(ref _signals) > 0;

    /// <summary>The exit code for a run a signal ended: 128 + the signal's number, as a shell reports it.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Calls <paramref name="stop"/> (from the signal's thread) when a signal arrives, or now if one already did.</summary>
    public void OnSignal(Action stop)
    {
        bool already;
        lock (_gate)
        {
            _onSignal = stop;
            already = Requested;
        }
        if (already) stop();
    }

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        int code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        if (Interlocked.Increment(ref _signals) > 1)
        {
            Environment.Exit(code);
            return;
        }
        ExitCode = code;
        Log.Info($"Blorbets: {context.Signal} received, quitting.");
        Action? stop;
        lock (_gate) stop = _onSignal;
        stop?.Invoke();
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(GraceSeconds));
            Console.Error.WriteLine($"Blorbets did not stop within {GraceSeconds} s; ending it.");
            Environment.Exit(code);
        }) { IsBackground = true, Name = "shutdown watchdog" };
        watchdog.Start();
    }

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
