using View.Auto.Common;

namespace View;

/// <summary>
/// The alert the helpers open, drawn with the message panel of the package "Common": the content's
/// title and text, and a close button that closes the top alert. Not modal, centred.
/// </summary>
public sealed class PanelAlert : AbsPopupAlert
{
    private UI_PanelMessage? ui;

    public UI_PanelMessage? UI => ui;

    public override void OnPopup(object? param)
    {
        base.OnPopup(param);
        if (ui is not null && Content is { } content)
        {
            ui.b_txt_title?.Text = content.Title;
            ui.b_txt_content?.Text = content.Content;
        }
    }

    protected override void InitAll()
    {
        ui ??= UI_PanelMessage.CreateInstance();
        display = ui;
        btnClose = ui.b_btn_close;
        _isModal = false;
        _isFullScreen = false;
        base.InitAll();
    }
}
