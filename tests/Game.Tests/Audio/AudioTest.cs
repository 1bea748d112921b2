namespace AnchorDrift.Game.Tests.Audio;

/// <summary>Fresh singletons and a fresh <see cref="AudioFixture"/> for every test.</summary>
public abstract class AudioTest : ProcessStateTest
{
    protected AudioTest()
    {
        // Made after the base has reset the singletons, which the fixture sets up.
        F = new AudioFixture();
    }

    protected AudioFixture F { get; }

    public override void Dispose()
    {
        F.Dispose();
        base.Dispose();
    }
}
