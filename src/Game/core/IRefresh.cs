namespace Core;

/// <summary>A plain object called once per frame by <see cref="RefreshManager"/>.</summary>
public interface IRefresh
{
    /// <param name="interval">The engine's unscaled frame time in seconds (real time; runs on during the race pause).</param>
    void Refresh(float interval);
}
