namespace Core;

/// <summary>Maps a request name and kind to its load path and to the class of message that reads it.</summary>
public interface IResLoadHelper
{
    string GetURLByTypeResource(ResLoadType typeRes, string url);

    /// <summary>A new, empty message of the kind's class.</summary>
    IResLoadMsg CreateLoadMsg(ResLoadType typeRes);
}
