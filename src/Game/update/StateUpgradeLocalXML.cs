namespace Core;

/// <summary>Makes sure the legacy (lowercase) upgrade folder exists.</summary>
public sealed class StateUpgradeLocalXML : AbsStateUpgrade
{
    public override void Enter(object? param) => Directory.CreateDirectory(UpgradeConsts.PRESIS_UPGRADE_DIR);
}
