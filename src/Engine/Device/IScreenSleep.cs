namespace AnchorDrift.Engine.Device;

/// <summary>Whether the screen may dim or sleep while the game runs.</summary>
public interface IScreenSleep
{
    /// <summary>True keeps the screen awake for as long as the game runs (or until set false).</summary>
    bool NeverSleep { get; set; }
}
