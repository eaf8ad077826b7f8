namespace Blorbets.Engine.Network;

/// <summary>Why an <see cref="HttpOperation"/> did not succeed.</summary>
public enum HttpFailure
{
    /// <summary>It succeeded (or is still running).</summary>
    None,
    /// <summary>The server answered with a status outside 200-299; the body is still there.</summary>
    HttpStatus,
    /// <summary>No connection, a dropped connection, or a broken response.</summary>
    Connection,
    /// <summary>The time-out passed before the whole body arrived.</summary>
    TimedOut,
    /// <summary>The body was larger than the size cap.</summary>
    TooLarge,
    /// <summary>The caller aborted it.</summary>
    Aborted,
    /// <summary>The request could not be made (bad address or header).</summary>
    InvalidRequest,
}
