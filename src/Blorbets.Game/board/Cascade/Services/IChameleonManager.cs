using System.Collections;

namespace Blorbets.Board;

/// <summary>The chameleon manager.</summary>
public interface IChameleonManager
{
    /// <summary>Every chameleon takes a new colour of the level.</summary>
    IEnumerator ChangeChameleonBlorbet();
}
