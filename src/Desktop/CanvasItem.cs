using System.Drawing;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop;

/// <summary>One thing to draw on the design canvas: a screen-space component and the design-pixel area it fills.</summary>
public readonly record struct CanvasItem(Component Source, RectangleF Area);
