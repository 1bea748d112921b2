using AnchorDrift.Engine;
using AnchorDrift.Ui;
using View;

namespace Core;

/// <summary>
/// The only way to the screen's layers: one view per view type for the game states, the dimmers of
/// the panel and alert stacks, popup placement for both stacks, and the container of toasts and tips.
/// It works on the current UI stage; where the host has made none (a headless run), it makes one and
/// lets the engine loop tick it.
/// </summary>
public sealed class ViewManager : Singleton<ViewManager>, IPopupHelper
{
    private GameView? gameView;
    private IPopup? _modalViewer;
    private IPopup? _modalViewerAlert;
    private Dictionary<Type, IView> viewInstances = [];

    public GameView GameView => gameView ?? throw new InvalidOperationException("The view manager has not been created.");

    public IPopup ModalBlocker => _modalViewer!;

    public IPopup ModalBlockerAlert => _modalViewerAlert!;

    public IHoldTipContainer HoldTipContainer => GameView;

    protected override void OnCreate()
    {
        viewInstances = [];
        SingletonResets.Register(GameView.TestReset);
        UiStage stage = UiStage.Current ?? MakeStage();
        gameView = new GameView(stage.Root);
        _modalViewer = new ModalBlocker();
        _modalViewerAlert = new ModalBlocker();
        MsgCenter.A(TypeMsgIds.GAME_VIEW_LOCK, this, OnViewLock);
        MsgCenter.A(TypeMsgIds.GAME_VIEW_UNLOCK, this, OnViewUnlock);
    }

    public void AddBg(UiObject obj) => GameView.AddBg(obj);

    public void RemBg(UiObject obj) => GameView.RemBg(obj);

    public void AddFace(UiObject obj) => GameView.AddFace(obj);

    public void RemFace(UiObject? obj) => GameView.RemFace(obj);

    public void AddConnectingTip(UiObject obj) => GameView.AddConnectingTip(obj);

    public void RemConnectingTip(UiObject? obj) => GameView.RemConnectingTip(obj);

    public void AddChildAt(IPopup popup, int index)
    {
        if (popup.Com is { } com)
        {
            GameView.AddPanel(com, index);
        }
    }

    public void AddPopup(IPopup popup)
    {
        if (popup.Com is { } com)
        {
            GameView.AddPanel(com);
        }
    }

    public void RemovePopup(IPopup popup) => GameView.RemPanel(popup.Com);

    public void ShowPopup(IPopup popup) => SetVisible(popup, true);

    public void HidePopup(IPopup popup) => SetVisible(popup, false);

    public void AddAlert(IPopup popup)
    {
        if (popup.Com is { } com)
        {
            GameView.AddAlert(com);
        }
    }

    public void RemoveAlert(IPopup popup) => GameView.RemAlert(popup.Com);

    public void ShowAlert(IPopup popup) => SetVisible(popup, true);

    public void HideAlert(IPopup popup) => SetVisible(popup, false);

    /// <summary>Makes a new view of type <typeparamref name="T"/> and keeps it under its type, replacing any earlier one.</summary>
    public T CreateView<T>()
        where T : class, IView, new()
    {
        var view = new T();
        viewInstances[typeof(T)] = view;
        return view;
    }

    public T? GetView<T>()
        where T : class, IView => viewInstances.GetValueOrDefault(typeof(T)) as T;

    private static void SetVisible(IPopup popup, bool visible)
    {
        if (popup.Com is { } com)
        {
            com.Visible = visible;
        }
    }

    private static UiStage MakeStage()
    {
        EngineLoop? loop = EngineLoop.Current;
        var stage = new UiStage(loop?.Pointer, GameParams.UI_DESIGN_WIDTH, GameParams.UI_DESIGN_HEIGH);
        if (loop is not null)
        {
            stage.AttachTo(loop);
        }

        return stage;
    }

    private void OnViewLock() => GameView.Lock();

    private void OnViewUnlock() => GameView.Unlock();
}
