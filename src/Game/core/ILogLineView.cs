using AnchorDrift.Ui;

namespace Core;

/// <summary>An on-screen list of log lines: told how many lines there are and how to fill the item that shows one.</summary>
public interface ILogLineView
{
    /// <summary>Shows <paramref name="count"/> lines; <paramref name="fill"/> writes line <c>index</c> into an item.</summary>
    void ShowLines(int count, Action<UiObject, int> fill);
}
