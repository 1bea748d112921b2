namespace Core;

/// <summary>A legacy state that was never finished; it is not registered.</summary>
public sealed class StateUpgradeLoadVerXMLRemote : AbsStateUpgrade
{
}
