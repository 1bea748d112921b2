/*
 * Checks that a Config request trusts a table's LastLoadError over its row count. Three fakes go
 * through the load queue in order: one good, one whose reload leaves an error, and one that must
 * not be reached.
 */
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Resources;

public sealed class ConfigReloadErrorTests : ResourceTest
{
    [Fact]
    public void A_table_whose_reload_failed_fails_the_request_even_with_its_earlier_rows()
    {
        var after = new Table(null);
        // The failing table still reports a Count of 3, so a check for empty tables alone would
        // let it through.
        ResLoadMsgManager.Inst.Init(new Helper([new Table(null), new Table("row 4: not a number"), after]));

        ResManager.Inst.GetRes("Config", ResLoadType.Config, Requester("r"));

        Assert.Equal(["r error Table"], Heard);
        Assert.Equal(0, after.Reloads);
        Assert.Equal(0, ResLoadMsgManager.Inst.LoadingCount);
    }

    private sealed class Helper(IReloadableSettings[] tables) : IResLoadHelper
    {
        public string GetURLByTypeResource(ResLoadType typeRes, string url) => ResLoadHelper.Inst.GetURLByTypeResource(typeRes, url);

        public IResLoadMsg CreateLoadMsg(ResLoadType typeRes) =>
            typeRes == ResLoadType.Config ? new ResLoadMsgConfig(tables) : ResLoadHelper.Inst.CreateLoadMsg(typeRes);
    }

    // Rows from an earlier load stay, as a table keeps them when a reload fails.
    private sealed class Table(string? error) : IReloadableSettings
    {
        public int Reloads { get; private set; }

        public int Count => 3;

        public string FileName => "table.k";

        /// <summary>
        /// Null before the first reload, so the error can only be seen by reading it after
        /// ReloadAll.
        /// </summary>
        public string? LastLoadError => Reloads > 0 ? error : null;

        public void ReloadAll() => Reloads++;
    }
}
