/*
 * Measures message dispatch through MsgCenter: Setup registers the same handlers for a plain and
 * an int message, and each benchmark posts one of them and returns how many handlers counted it.
 */
using BenchmarkDotNet.Attributes;
using Core;

namespace AnchorDrift.Bench;

/// <summary>One operation: one message posted to 100 registered handlers.</summary>
[MemoryDiagnoser]
public class MessageBenchmarks
{
    private const string Id = "bench_msg";
    private const int Handlers = 100;

    private int received;

    [GlobalSetup]
    public void Setup()
    {
        SingletonResets.ResetAllForTests();
        for (int i = 0; i < Handlers; i++)
        {
            var h = new Handler(this);
            MsgCenter.A(Id, h, h.OnPlain);
            MsgCenter.A<int>(Id + "_int", h, h.OnInt);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => SingletonResets.ResetAllForTests();

    [Benchmark]
    public int Dispatch100HandlersNoArgument()
    {
        // Zeroed per operation, so the result is 100 when each handler ran once.
        received = 0;
        MsgCenter.N(Id);
        return received;
    }

    [Benchmark]
    public int Dispatch100HandlersOneInt()
    {
        received = 0;
        // Both parts are constants joined at compile time, so no string building is measured.
        MsgCenter.N(Id + "_int", 7);
        return received;
    }

    private sealed class Handler(MessageBenchmarks owner)
    {
        public void OnPlain() => owner.received++;

        public void OnInt(int value) => owner.received += value > 0 ? 1 : 0;
    }
}
