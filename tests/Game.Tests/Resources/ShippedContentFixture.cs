using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using Core;
using R3;

namespace AnchorDrift.Game.Tests.Resources;

/// <summary>
/// The real asset store over the shipped content and an empty data folder, with the load queue set
/// up as the Init state does. UI packages come from the UI toolkit, which is not part of these tests:
/// their kind is served by a stand-in that completes one frame later.
/// </summary>
internal sealed class ShippedContentFixture : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("anchor-drift-res-").FullName;

    public ShippedContentFixture()
    {
        var folders = new DataFolders(dataDir, TestPaths.ContentRoot);
        FrameworkHost.Init(FrameworkConfig.Load(folders.AssetRoot), folders);
        Loop = new EngineLoop();
        ResLoadMsgManager.Inst.Init(new UiStandInHelper());
        ResManager.Inst.PreInit();
    }

    public EngineLoop Loop { get; }

    public void Dispose()
    {
        Loop.Dispose();
        EngineLoop.TestReset();
        FrameworkHost.TestReset();
        Directory.Delete(dataDir, true);
    }

    private sealed class UiStandInHelper : IResLoadHelper
    {
        public string GetURLByTypeResource(ResLoadType typeRes, string url) => ResLoadHelper.Inst.GetURLByTypeResource(typeRes, url);

        public IResLoadMsg CreateLoadMsg(ResLoadType typeRes) =>
            typeRes == ResLoadType.UI ? new StandInPackage() : ResLoadHelper.Inst.CreateLoadMsg(typeRes);
    }

    private sealed class StandInPackage : AbsResLoadMsg
    {
        public override void StartLoad() =>
            Observable.TimerFrame(1, EngineLoop.Current!.Frames).Subscribe(_ => OnLoadComplete(true, new object()));
    }
}
