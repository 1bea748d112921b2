/*
 * Turns a resource kind into a load path and a fresh load message for the load queue, which asks
 * for the path first and creates a message only when no load of that path and kind is in flight.
 */
namespace Core;

/// <summary>The game's folders, endings and message classes per resource kind. Stateless.</summary>
public sealed class ResLoadHelper : Singleton<ResLoadHelper>, IResLoadHelper
{
    /// <summary>
    /// Pass names without an ending: Audio with "bg" gives "Music/bg.mp3", but "bg.mp3" would give
    /// "Music/bg.mp3.mp3". Config and Shader reach the last arm and keep their name unchanged.
    /// </summary>
    public string GetURLByTypeResource(ResLoadType typeRes, string url) => typeRes switch
    {
        // The package message adds the description suffix itself.
        ResLoadType.UI => "FUI/" + url,
        ResLoadType.UI_Gun => "Cannons/" + url,
        ResLoadType.UI_Bullet => "Bullet/" + url,
        ResLoadType.UI_Net => "Net/" + url,
        ResLoadType.Effect => "Effect/" + url + ".prefab",
        ResLoadType.Anim => "Anims/" + url + ".anim",
        ResLoadType.Bullets => "Bullets/" + url + ".prefab",
        ResLoadType.Player => "Player/" + url + ".prefab",
        ResLoadType.Chairs => "Chairs/" + url + ".prefab",
        ResLoadType.Enemies => "Enemies/" + url + ".prefab",
        ResLoadType.Scene => "Scene/" + url + ".prefab",
        ResLoadType.Fish => "Fish/" + url + ".prefab",
        ResLoadType.Camera => "Scene/" + url + ".prefab",
        ResLoadType.Texture => "Images/" + url,
        ResLoadType.Audio => "Music/" + url + ".mp3",
        ResLoadType.BinSync => "Bin/" + url + ".bin",
        ResLoadType.AB => url + ".prefab",
        _ => url,
    };

    /// <summary>
    /// Config and BinSync messages complete inside StartLoad, the others through a loader callback.
    /// A kind without its own arm, such as Audio, is read as a packed asset.
    /// </summary>
    public IResLoadMsg CreateLoadMsg(ResLoadType typeRes) => typeRes switch
    {
        ResLoadType.UI or ResLoadType.UI_Gun or ResLoadType.UI_Bullet or ResLoadType.UI_Net => new ResLoadMsgUIPackage(),
        ResLoadType.Texture => new ResLoadMsgTexture(),
        ResLoadType.Config => new ResLoadMsgConfig(),
        ResLoadType.BinSync => new ResLoadMsgBin(),
        _ => new ResLoadMsgAB(),
    };
}
