using AnchorDrift.Engine;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.Audio;

/// <summary>
/// A headless engine whose asset store reads a temporary folder holding the shipped music table and
/// short silent clips (WAV bytes under the packed MP3 names), a recording sound device, and the
/// load queue set up as the start-up does. Every packed-asset read is listed in <see cref="Reads"/>.
/// </summary>
public sealed class AudioFixture : IDisposable
{
    public const double Dt = 1 / 60.0;

    public AudioFixture()
    {
        Root = Directory.CreateTempSubdirectory("anchor-drift-audio-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "Setting"));
        Directory.CreateDirectory(Path.Combine(Root, "Music"));
        File.Copy(Path.Combine(TestPaths.ContentRoot, "Setting", "global_music.k"), Path.Combine(Root, "Setting", "global_music.k"));
        foreach ((string name, double seconds) in new[] { ("bgm1", 2.0), ("bgm2", 3.0), ("gold", 0.2), ("death", 0.5), ("win", 0.5), ("a", 1.0), ("b", 1.0) })
        {
            AddClip(name, seconds);
        }

        var folders = new DataFolders(Path.Combine(Root, "data"), Root);
        FrameworkHost.Init(FrameworkConfig.Load(folders.AssetRoot), folders);
        Loop = new EngineLoop(EngineServices.CreateInMemory());
        Device = new RecordingAudioDevice(() => Loop.Clock.UnscaledTime);
        AudioSystem.Of(Loop).Device = Device;
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        ResManager.Inst.Loaders = new ListingLoaders(new AssetStore(folders, ".bytes", p => p, Loop.Frames), Reads);
        ScheduleManager.Inst.PreInit();
    }

    public string Root { get; }

    public EngineLoop Loop { get; }

    public RecordingAudioDevice Device { get; }

    public List<string> Reads { get; } = [];

    /// <summary>The names of the clips heard now.</summary>
    public string[] Heard => [.. Device.Heard.Select(p => p.Clip)];

    public void AddClip(string name, double seconds) =>
        File.WriteAllBytes(Path.Combine(Root, "Music", name + ".mp3.bytes"), WavFile.Encode(new short[(int)(seconds * 8000)], 8000, 1));

    public void Frames(int n) => Loop.RunFrames(n, Dt);

    /// <summary>Steps past the next housekeeping tick (more than half a second of real time).</summary>
    public void PastTick() => Loop.RunFrames(32, Dt);

    public void Dispose()
    {
        Loop.Dispose();
        EngineLoop.TestReset();
        FrameworkHost.TestReset();
        Directory.Delete(Root, true);
    }

    private sealed class ListingLoaders(IAssetLoaders inner, List<string> reads) : IAssetLoaders
    {
        public AssetHandle LoadAsset(string path, AssetCompletion completion)
        {
            reads.Add(path);
            return inner.LoadAsset(path, completion);
        }

        public AssetHandle LoadBytes(string path) => inner.LoadBytes(path);

        public AssetHandle LoadTexture(string path, AssetCompletion completion) => inner.LoadTexture(path, completion);

        public void Collect() => inner.Collect();
    }
}
