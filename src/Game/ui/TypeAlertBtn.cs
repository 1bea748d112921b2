namespace Core;

/// <summary>The buttons of an alert, as bits.</summary>
[Flags]
public enum TypeAlertBtn
{
    None = 0,
    Yes = 1,
    No = 2,
    Comfirm = 4,
    Cancel = 8,
}
