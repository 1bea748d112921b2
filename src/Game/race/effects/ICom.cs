namespace Core;

/// <summary>A marker that registers its messages while it is in use.</summary>
public interface ICom
{
    void ResetMsg();

    void ClearMsg();
}
