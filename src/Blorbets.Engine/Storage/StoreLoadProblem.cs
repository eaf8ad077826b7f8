namespace Blorbets.Engine.Storage;

/// <summary>Why a store file could not be loaded, and where the unreadable file was kept.</summary>
/// <param name="Message">What was wrong, for logs and for the game to show.</param>
/// <param name="KeptAsidePath">Where the file was moved to, or null when it could not be moved.</param>
public sealed record StoreLoadProblem(string Message, string? KeptAsidePath);
