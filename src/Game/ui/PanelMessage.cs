using Core;
using R3;
using View.Auto.Common;

namespace View;

/// <summary>
/// A panel with a title and a text, opened with a <see cref="PanelMessage.Text"/> as its parameter;
/// its close button closes the top panel. Not modal and not full screen: it sits centred over the view.
/// </summary>
public sealed class PanelMessage : AbsSpecialPopupPanel<UI_PanelMessage>
{
    /// <summary>What the panel shows.</summary>
    public sealed record Text(string Title, string Content);

    public override void OnPopup(object? param)
    {
        if (param is Text text && ui is not null)
        {
            ui.b_txt_title?.Text = text.Title;
            ui.b_txt_content?.Text = text.Content;
        }

        base.OnPopup(param);
    }

    protected override void InitAll()
    {
        _isModal = false;
        _isFullScreen = false;
        base.InitAll();
    }

    protected override void BindUI()
    {
        if (ui?.b_btn_close is { } close)
        {
            listDisposes.Add(close.OnClick.AsObservable().Subscribe(_ => OnBtnClose()));
        }
    }
}
