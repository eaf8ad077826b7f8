namespace Blorbets.Server.Play;

/// <summary>A level start as posted: the stage and the pre-level boosters bought, as a mask (bit n-1 for booster n).</summary>
public sealed record GameStartRequest(int Stage, int Boosters);

/// <summary>A level end as posted: stage, outcome, score, session key and the boosters reported as used.</summary>
public sealed record GameEndRequest(int Stage, bool Success, int Score, string SessionKey, int BoostersUsed);
