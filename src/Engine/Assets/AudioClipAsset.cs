namespace AnchorDrift.Engine.Assets;

/// <summary>
/// An audio clip as the store hands it out: its encoded bytes and their format ("mp3", "wav", "ogg").
/// Decoding and playing are the sound device's business.
/// </summary>
public sealed record AudioClipAsset(string Name, string Format, byte[] Data);
