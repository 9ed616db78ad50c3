using Basalt.Engine;
using Basalt.Platform.Ads;

namespace Basalt.Platform.Tests.Ads;

/// <summary>A fresh engine (the engine kit's host, memory-only store) and the SDK on a given backend, stepped on the 1/60 s host clock.</summary>
internal sealed class SdkRig : EngineTestHost
{
    public SdkRig(IAdsBackend backend) : base(fileStore: false) => MobileAds.Use(backend);

    /// <summary>The test's log lines; undeclared error lines fail the test.</summary>
    public TestLog Log => Lines;

    /// <summary>Waits, boundedly, for work a worker thread is doing right now.</summary>
    public static void WaitFor(Func<bool> condition, string label)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "worker never got there: " + label);
    }

    protected override void Release()
    {
        base.Release();
        ProcessReset.ResetAll();
    }
}
