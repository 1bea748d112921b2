using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;
using R3;

namespace Core;

/// <summary>Toolkit events and widgets as reactive streams: how screens bind their buttons.</summary>
public static class UIObservableExtends
{
    /// <summary>
    /// One unit value per firing of the listener, inside its dispatch. Disposing a subscription removes
    /// exactly its own callback; the stream never completes.
    /// </summary>
    public static Observable<Unit> AsObservable(this UiEventListener eventListener)
    {
        ArgumentNullException.ThrowIfNull(eventListener);
        return Observable.Create<Unit>(observer =>
        {
            Action callback = () => observer.OnNext(Unit.Default);
            eventListener.Add(callback);
            return Disposable.Create(() => eventListener.Remove(callback));
        });
    }

    public static Observable<Unit> OnClickAsObservable(this UiObject uiObject)
    {
        ArgumentNullException.ThrowIfNull(uiObject);
        return uiObject.OnClick.AsObservable();
    }

    public static IDisposable SubscribeToText(this Observable<string> source, UiText text) => source.Subscribe(v => text.Text = v);

    public static IDisposable SubscribeToProgress(this Observable<float> source, UiProgressBar bar) => source.Subscribe(v => bar.Value = v);

    public static IDisposable SubscribeToVisible(this Observable<bool> source, UiObject target) => source.Subscribe(v => target.Visible = v);

    public static IDisposable SubscribeToSwitch(this Observable<bool> source, UiButton button) => source.Subscribe(v => button.Selected = v);

    /// <summary>Two-way: the button's changes write the cell, the cell's values set the button.</summary>
    public static IDisposable SubscribeDoubleToSwitch(this ReactiveProperty<bool> cell, UiButton button)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(button);
        IDisposable changes = button.OnChanged.AsObservable().Subscribe(_ => cell.Value = button.Selected);
        IDisposable values = cell.Subscribe(v => button.Selected = v);
        return Disposable.Combine(changes, values);
    }

    /// <summary>Subscribing plays the transition once; it emits the transition and completes when the play ends.</summary>
    public static Observable<UiTransition> PlayOnceAsObservable(this UiTransition transition, float delay = 0) =>
        PlayOnceStream(transition, transition, delay, reverse: false);

    /// <summary>As <see cref="PlayOnceAsObservable(UiTransition, float)"/>, emitting the caller's <paramref name="value"/>.</summary>
    public static Observable<T> PlayOnceAsObservable<T>(this UiTransition transition, T value, float delay = 0) =>
        PlayOnceStream(transition, value, delay, reverse: false);

    public static Observable<UiTransition> PlayOnceReverseAsObservable(this UiTransition transition, float delay = 0) =>
        PlayOnceStream(transition, transition, delay, reverse: true);

    public static Observable<T> PlayOnceReverseAsObservable<T>(this UiTransition transition, T value, float delay = 0) =>
        PlayOnceStream(transition, value, delay, reverse: true);

    private static Observable<T> PlayOnceStream<T>(UiTransition transition, T value, float delay, bool reverse)
    {
        ArgumentNullException.ThrowIfNull(transition);
        return Observable.Create<T>(observer =>
        {
            void Done()
            {
                observer.OnNext(value);
                observer.OnCompleted();
            }

            if (reverse)
            {
                transition.PlayOnceReverse(Done, delay);
            }
            else
            {
                transition.PlayOnce(Done, delay);
            }

            return Disposable.Empty;
        });
    }
}
