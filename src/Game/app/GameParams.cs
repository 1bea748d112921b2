namespace Core;

/// <summary>Design size, frame rate, volume and default font.</summary>
public static class GameParams
{
    public const int UI_DESIGN_WIDTH = 640;

    public const int UI_DESIGN_HEIGH = 1136;

    public const int GLOBAL_VOLUME = 1;

    public const int UI_DESIGN_WIDTH_HALF = UI_DESIGN_WIDTH >> 1;

    public const int FPS = 60;

    public const string FONT_DEFAULT = "FZLTYJT_C";

    /// <summary>Game servers as host:label:port. Nothing connects in this build, so the host is a loopback placeholder.</summary>
    public static readonly IReadOnlyList<string> SERVER_LIST = ["127.0.0.1:外网正式服:8011"];
}
