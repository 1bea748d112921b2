namespace AnchorDrift.Engine.Assets;

/// <summary>A decoded image: rows top first, 4 bytes per pixel (R, G, B, A). The desktop host uploads it as a texture.</summary>
public sealed record ImageAsset(int Width, int Height, byte[] Rgba);
