namespace Blorbets.Data.Legacy;

/// <summary>Older level-end reply.</summary>
[DataRoot("MERVINOK")]
public sealed class MERVINOK_GameEnd : LegacyLevelReply;
