using System.Collections;

namespace AnchorDrift.Engine.Framework;

/// <summary>The game's entry as the framework host runs it: two routines around the modules.</summary>
public interface IAppEntry
{
    IEnumerator OnBeforeInit();

    IEnumerator OnGameStart();
}
