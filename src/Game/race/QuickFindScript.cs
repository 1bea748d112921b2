using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Marks a findable point of a model; it has no behaviour of its own.</summary>
public sealed class QuickFindScript : Component
{
    public QuickFindType quickFindType = QuickFindType.None;
}
