namespace Core;

/// <summary>A racer's data object with its id and death flag.</summary>
/// <typeparam name="T1">The table row class.</typeparam>
public abstract class NpcVo<T1> : AbsWithSettingVo<T1>, IWithUniqueId, IDeath
    where T1 : class
{
    public int uniqueId;

    /// <summary>Set by the death states; a dead racer's switches are ignored.</summary>
    public bool isDeath;

    protected NpcVo(int uniqueId, int settingId, Func<int, T1?> func_getSetting)
        : base(settingId, func_getSetting)
    {
        this.uniqueId = uniqueId;
    }

    public virtual int GetUniqueId() => uniqueId;

    public virtual bool GetIsDeath() => isDeath;
}
