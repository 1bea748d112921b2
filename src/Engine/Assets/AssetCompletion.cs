namespace AnchorDrift.Engine.Assets;

/// <summary>How an asset read reports: once, with the outcome and the decoded asset (null on failure).</summary>
public delegate void AssetCompletion(bool isOk, object? asset);
