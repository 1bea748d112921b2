using System.Xml;

namespace Core;

/// <summary>The legacy update machine: one registered state, never entered. Nothing obtains it.</summary>
public sealed class UpdateManager : SingletonBOState<UpdateManager, TypeStateUpgrade, IStateUpgrade>
{
    public Version? clientAppVersion;
    public int clientResVersion;

    /// <summary>Looks the file up (in-app first, then as a plain path) but always reports false.</summary>
    public bool LoadVersionXML(string path, out XmlDocument? xmldoc)
    {
        xmldoc = UpgradeUtils.LoadXML(path);
        return false;
    }

    protected override void OnCreate() => InitStates();

    private void InitStates() => states[TypeStateUpgrade.LocalXML] = new StateUpgradeLocalXML();
}
