/*
 * Checks how a Config request works through a list of settings tables: it reloads them in order,
 * reports one result to the requester and keeps nothing in the cache. UseTables sets the load
 * queue up again with a helper that builds the Config message over fake tables and passes other
 * kinds on to ResLoadHelper, so it has to run before GetRes. The fakes inherit a reload counter
 * from FullTable, which shows how far down the list a request came.
 */
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Resources;

public sealed class ConfigLoadTests : ResourceTest
{
    [Fact]
    public void Every_request_reloads_every_table_and_nothing_is_cached()
    {
        var first = new FullTable();
        var second = new OtherFullTable();
        UseTables(first, second);

        Assert.Null(ResManager.Inst.GetRes("Config", ResLoadType.Config, Requester("r")));
        Assert.Null(ResManager.Inst.GetRes("Config", ResLoadType.Config, Requester("r")));

        // The URL heard is the class name of the last table reloaded, not the requested name
        // Config.
        Assert.Equal(["r loaded OtherFullTable", "r loaded OtherFullTable"], Heard);
        // Two requests with one reload per table give (2, 2); a cached answer would leave (1, 1).
        Assert.Equal((2, 2), (first.Reloads, second.Reloads));
        Assert.False(ResManager.Inst.IsCached("Config", ResLoadType.Config));
        Assert.Equal(0, ResLoadMsgManager.Inst.LoadingCount);
    }

    [Theory]
    [InlineData(false, "EmptyTable")]
    [InlineData(true, "ThrowingTable")]
    public void A_table_that_comes_back_empty_or_throws_fails_the_request_and_frees_its_slot(bool throws, string failed)
    {
        // Placed last in the list, so a count of 0 shows that the request stops at the failing
        // table.
        var after = new FullTable();
        UseTables(new OtherFullTable(), throws ? new ThrowingTable() : new EmptyTable(), after);

        ResManager.Inst.GetRes("Config", ResLoadType.Config, Requester("r"));

        Assert.Equal(["r error " + failed], Heard);
        Assert.Equal(0, after.Reloads);
        Assert.Equal(0, ResLoadMsgManager.Inst.LoadingCount);
        Assert.Equal(0, ResLoadMsgManager.Inst.InFlightCount);
        // One error line names the failed table, at the default level, for an empty table too.
        Assert.Contains(failed, Assert.Single(Errors), StringComparison.Ordinal);
    }

    private static void UseTables(params IReloadableSettings[] tables) => ResLoadMsgManager.Inst.Init(new TablesHelper(tables));

    private sealed class TablesHelper(IReloadableSettings[] tables) : IResLoadHelper
    {
        public string GetURLByTypeResource(ResLoadType typeRes, string url) => ResLoadHelper.Inst.GetURLByTypeResource(typeRes, url);

        public IResLoadMsg CreateLoadMsg(ResLoadType typeRes) =>
            typeRes == ResLoadType.Config ? new ResLoadMsgConfig(tables) : ResLoadHelper.Inst.CreateLoadMsg(typeRes);
    }

    private class FullTable : IReloadableSettings
    {
        public int Reloads { get; private set; }

        /// <summary>
        /// Zero until the first ReloadAll, so a table counted before its reload would pass for an
        /// empty one.
        /// </summary>
        public virtual int Count => Reloads > 0 ? 3 : 0;

        public string FileName => "table.k";

        public string? LastLoadError => null;

        public virtual void ReloadAll() => Reloads++;
    }

    private sealed class OtherFullTable : FullTable;

    private sealed class EmptyTable : FullTable
    {
        public override int Count => 0;
    }

    private sealed class ThrowingTable : FullTable
    {
        public override void ReloadAll() => throw new InvalidOperationException("a cell the parser did not expect");
    }
}
