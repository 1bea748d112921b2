using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Ui;
using Core;

namespace AnchorDrift.Game.Tests.Resources;

/// <summary>
/// The real asset store over the shipped content and an empty data folder, with the load queue set
/// up as the Init state does and a UI stage for the packages.
/// </summary>
internal sealed class ShippedContentFixture : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("anchor-drift-res-").FullName;

    public ShippedContentFixture()
    {
        var folders = new DataFolders(dataDir, TestPaths.ContentRoot);
        FrameworkHost.Init(FrameworkConfig.Load(folders.AssetRoot), folders);
        Loop = new EngineLoop();
        Stage = new UiStage();
        Stage.AttachTo(Loop);
        TemplateComponents.RegisterAll();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        ResManager.Inst.PreInit();
    }

    public EngineLoop Loop { get; }

    public UiStage Stage { get; }

    public void Dispose()
    {
        Loop.Dispose();
        EngineLoop.TestReset();
        UiStage.TestReset();
        FrameworkHost.TestReset();
        Directory.Delete(dataDir, true);
    }
}
