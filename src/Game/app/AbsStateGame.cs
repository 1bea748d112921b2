namespace Core;

/// <summary>
/// Base of the game states. The first entry runs <see cref="InitOnlyOnce"/>; every entry then starts
/// the state's music unless it is already the one playing.
/// </summary>
public abstract class AbsStateGame<TView> : IStateGame
    where TView : class, IView, new()
{
    protected TView? view;
    private bool initedOnlyOnce;

    /// <summary>The state's view; null until the first entry.</summary>
    public TView? View => view;

    public virtual void Enter(object? param)
    {
        if (!initedOnlyOnce)
        {
            initedOnlyOnce = true;
            InitOnlyOnce();
        }

        ResetBgm();
    }

    public virtual void Exit()
    {
    }

    /// <summary>The music-table column of the state's background music; "" for none.</summary>
    protected virtual string GetBgName() => string.Empty;

    protected virtual void InitOnlyOnce() => view = ViewManager.Inst.CreateView<TView>();

    protected void ShowView() => view?.Show();

    protected void HideView() => view?.Hide();

    protected virtual void ResetBgm()
    {
        string name = GetBgName();
        if (name.Length == 0 || name == GameManager.Inst.LastBgAudioName)
        {
            return;
        }

        GameManager.Inst.LastBgAudioName = name;
        AudioHelper.PlayByName(name, AudioType.eBgm, false);
    }

    protected virtual void ClearBgm()
    {
        if (GameManager.Inst.LastBgAudioName.Length > 0)
        {
            GameManager.Inst.LastBgAudioName = string.Empty;
            AudioManager.Inst.StopAndDisposeAudio(AudioType.eBgm);
        }
    }

    protected virtual void SwitchState(TypeStateGame state) => GameManager.Inst.SwitchState(state, null);
}
