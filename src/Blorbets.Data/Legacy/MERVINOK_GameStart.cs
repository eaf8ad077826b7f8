namespace Blorbets.Data.Legacy;

/// <summary>Older level-start reply.</summary>
[DataRoot("MERVINOK")]
public sealed class MERVINOK_GameStart : LegacyLevelReply;
