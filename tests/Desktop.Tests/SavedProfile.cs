using System.Formats.Nrbf;
using System.Globalization;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The gold and the stage of a profile: from the game's "profile" report lines, and from the save
/// file in a data folder, read with an independent reader of its record format.
/// </summary>
public static class SavedProfile
{
    public static bool IsReport(string line) => line.StartsWith("profile ", StringComparison.Ordinal);

    public static (int Gold, int Stage) OfReport(string line) =>
        (int.Parse(RunningGame.Field(line, "gold")!, CultureInfo.InvariantCulture), int.Parse(RunningGame.Field(line, "stage")!, CultureInfo.InvariantCulture));

    /// <summary>The profile of the save file in <paramref name="data"/>; (-1, -1) when there is none.</summary>
    public static (int Gold, int Stage) InFolder(string data)
    {
        string path = Path.Combine(data, "bin", "LocalPlayerSave.bin");
        if (!File.Exists(path))
        {
            return (-1, -1);
        }

        using FileStream file = File.OpenRead(path);
        ClassRecord root = NrbfDecoder.DecodeClassRecord(file);
        return (root.GetClassRecord("gold")!.GetInt32("value"), root.GetClassRecord("levelInfo")!.GetClassRecord("value")!.GetInt32("settingId"));
    }
}
