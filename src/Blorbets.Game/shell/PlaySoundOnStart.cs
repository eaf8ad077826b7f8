using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Shell;

/// <summary>Plays one sound when its object starts.</summary>
public sealed class PlaySoundOnStart : Component
{
    /// <summary>The sound id, set in the scene.</summary>
    public string? audioID;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!string.IsNullOrEmpty(audioID)) KX_SoundManager.Audio?.Play(audioID);
    }
}
