/*
 * Checks how script paths are built from the configured folder and that an import reports success
 * with a null result. Both tests initialise the process-wide framework host themselves, so Dispose
 * resets it before the base class cleans up.
 */
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.App;

public sealed class LuaModuleTests : ProcessStateTest
{
    public override void Dispose()
    {
        FrameworkHost.TestReset();
        base.Dispose();
    }

    [Fact]
    public void Script_path_is_folder_name_lua_and_the_packed_asset_extension()
    {
        var config = new FrameworkConfig();
        config.Set("Pelmarin.Lua", "LuaPath", "Scripts");
        FrameworkHost.Init(config, new DataFolders(Path.GetTempPath(), TestPaths.ContentRoot));

        Assert.Equal("Scripts/ui/main.lua.bytes", LuaModule.GetScriptPath("ui/main"));
    }

    [Fact]
    public void Imports_always_succeed_with_nothing_and_are_not_cached()
    {
        FrameworkHost.Init(new FrameworkConfig(), new DataFolders(Path.GetTempPath(), TestPaths.ContentRoot));
        LuaModule module = LuaModule.Instance;

        Assert.True(module.TryImport("Init", out object? result));
        Assert.Null(result);
        // False means there was no entry to remove, even though the import just succeeded.
        Assert.False(module.ClearCache("Init"));
    }
}
