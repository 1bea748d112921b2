/*
 * Pins the mapping from a resource kind to its load path and to the message class that loads it.
 * The first test asks ResLoadHelper for both with the name n, and the second fixes the set of enum
 * values. No read is started, so the fixture needs neither loaders nor an engine loop.
 */
using Core;

namespace AnchorDrift.Game.Tests.Resources;

public sealed class KindTableTests : ProcessStateTest
{
    /// <summary>
    /// Several kinds share a form: Camera gives the same path as Scene, while Config and Shader
    /// leave the name as it is. The value 99 is not defined in the enum and shows the fallback,
    /// which is the unchanged name with ResLoadMsgAB.
    /// </summary>
    [Theory]
    [InlineData(ResLoadType.UI, "FUI/n", typeof(ResLoadMsgUIPackage))]
    [InlineData(ResLoadType.UI_Gun, "Cannons/n", typeof(ResLoadMsgUIPackage))]
    [InlineData(ResLoadType.UI_Bullet, "Bullet/n", typeof(ResLoadMsgUIPackage))]
    [InlineData(ResLoadType.UI_Net, "Net/n", typeof(ResLoadMsgUIPackage))]
    [InlineData(ResLoadType.Effect, "Effect/n.prefab", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Anim, "Anims/n.anim", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Bullets, "Bullets/n.prefab", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Player, "Player/n.prefab", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Chairs, "Chairs/n.prefab", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Enemies, "Enemies/n.prefab", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Scene, "Scene/n.prefab", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Fish, "Fish/n.prefab", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Camera, "Scene/n.prefab", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Texture, "Images/n", typeof(ResLoadMsgTexture))]
    [InlineData(ResLoadType.Config, "n", typeof(ResLoadMsgConfig))]
    [InlineData(ResLoadType.Shader, "n", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.Audio, "Music/n.mp3", typeof(ResLoadMsgAB))]
    [InlineData(ResLoadType.BinSync, "Bin/n.bin", typeof(ResLoadMsgBin))]
    [InlineData(ResLoadType.AB, "n.prefab", typeof(ResLoadMsgAB))]
    [InlineData((ResLoadType)99, "n", typeof(ResLoadMsgAB))]
    public void Every_kind_has_its_load_path_and_message_class(ResLoadType type, string path, Type message)
    {
        Assert.Equal(path, ResLoadHelper.Inst.GetURLByTypeResource(type, "n"));
        Assert.IsType(message, ResLoadHelper.Inst.CreateLoadMsg(type));
    }

    [Fact]
    public void Every_value_of_the_kind_is_in_the_table()
    {
        Assert.Equal(19, Enum.GetValues<ResLoadType>().Length);
        // The values run from 0 to 18 without a gap. The theory above has one row for each of them
        // besides the undefined 99, so a new kind changes the count here and needs a row there.
        Assert.Equal(Enumerable.Range(0, 19), Enum.GetValues<ResLoadType>().Select(v => (int)v));
    }
}
