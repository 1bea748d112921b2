/*
 * Boots the game headless and runs two frames so that the entry and the engine exist, then leaves
 * the using block and checks that disposing the fixture emptied the process-wide statics.
 */
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.App;

public sealed class BootFixtureTests : ProcessStateTest
{
    [Fact]
    public void A_disposed_boot_leaves_no_entry_no_engine_and_no_data_folders_to_the_next_test()
    {
        using (var boot = new BootFixture())
        {
            boot.Start();
            boot.Loop.RunFrames(2);
            Assert.NotNull(PmGame.Instance);
            Assert.NotNull(AppEngine.Instance);
        }

        Assert.Null(PmGame.Instance);
        Assert.Null(AppEngine.Instance);
        Assert.False(AppEngine.IsInited);
        Assert.Throws<InvalidOperationException>(() => FrameworkHost.Folders);
    }
}
