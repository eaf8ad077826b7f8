using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>The tutorial, as far as level play asks for its steps and rewinds it.</summary>
public interface IPlayTutorial : ITutorialChecker
{
    /// <summary>Puts the tutorial at the named step (a too-short chain rewinds the long-chain lesson).</summary>
    void SetTutorialState(string state);

    /// <summary>Play-scene start hook.</summary>
    void Managed_Start();
}
