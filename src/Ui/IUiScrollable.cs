namespace AnchorDrift.Ui;

/// <summary>Something the stage scrolls with a drag or the wheel, along one axis.</summary>
public interface IUiScrollable
{
    /// <summary>Whether drags and the wheel move it along x rather than y.</summary>
    bool ScrollsHorizontally { get; }

    /// <summary>How far it can scroll along its axis; 0 when it fits.</summary>
    float MaxScroll { get; }

    /// <summary>Scrolls by <paramref name="delta"/> design units along its axis (positive shows later content).</summary>
    void ScrollBy(float delta);
}
