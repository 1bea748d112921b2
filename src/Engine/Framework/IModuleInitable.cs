using System.Collections;

namespace AnchorDrift.Engine.Framework;

/// <summary>A module the framework host initialises at start-up, one after another in list order.</summary>
public interface IModuleInitable
{
    /// <summary>Fraction in [0, 1] of the module's set-up that is done.</summary>
    double InitProgress { get; }

    IEnumerator Init();
}
