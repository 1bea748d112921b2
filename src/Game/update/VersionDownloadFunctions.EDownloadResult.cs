namespace GameVersion;

public static partial class VersionDownloadFunctions
{
    /// <summary>Outcome of one download attempt.</summary>
    public enum EDownloadResult
    {
        Success = 0,
        Failed = 1,

        /// <summary>The server reported a length of 0; such a file is never retried.</summary>
        NotExists = 2,
    }
}
