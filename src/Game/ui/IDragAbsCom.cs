using AnchorDrift.Ui;

namespace Core;

/// <summary>What a drag of <see cref="SelfDragDropManager"/> comes from. Nothing implements it yet.</summary>
public interface IDragAbsCom
{
    void Show();

    void Hide();

    /// <summary>Fills the dragged object from the source.</summary>
    void RefreshComponetUI(UiObject component);
}
