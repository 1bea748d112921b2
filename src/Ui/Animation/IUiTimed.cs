namespace AnchorDrift.Ui.Animation;

/// <summary>Something the timeline advances: a playing transition.</summary>
internal interface IUiTimed
{
    /// <summary>Brings the item to absolute time <paramref name="now"/> (seconds); false once it has ended.</summary>
    bool Update(double now);
}
