namespace Core;

/// <summary>The record formats start-up gives <see cref="ObjectTool.DeepCopyByBin"/>: the player profile's.</summary>
public static class CopyFormats
{
    /// <summary>Safe to call again.</summary>
    public static void RegisterAll() => ObjectTool.AddRecordFormat(PlayerSaveFormat.Format);
}
