using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>The wheel ground points where a racer draws skid marks.</summary>
public interface IGetWheelsTrans
{
    IReadOnlyList<Transform> GetWheelsTrans();
}
