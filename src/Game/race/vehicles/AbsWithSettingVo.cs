using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>A racer's data object as far as its scene object and its table row go.</summary>
/// <typeparam name="T1">The table row class.</typeparam>
public abstract class AbsWithSettingVo<T1> : IWithGo, IDisposable
    where T1 : class
{
    public SceneObject? selfGo;

    public int settingId;

    public Func<int, T1?> func_getSetting;

    protected AbsWithSettingVo(int settingId, Func<int, T1?> func_getSetting)
    {
        this.settingId = settingId;
        this.func_getSetting = func_getSetting;
    }

    public virtual SceneObject? GetSelfGo() => selfGo;

    public virtual void SetSelfGo(SceneObject go) => selfGo = go;

    /// <summary>The racer's row, looked up at every call (tables may be reloaded).</summary>
    public T1? GetSetting() => func_getSetting(settingId);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
