using Basalt.Engine;
using Basalt.Platform.Ads;

namespace Basalt.Platform.Tests.Ads;

/// <summary>A fresh engine and SDK on a given backend, stepped on the 1/60 s host clock.</summary>
internal sealed class SdkRig : IDisposable
{
    /// <summary>The test's log lines; undeclared error lines fail the test.</summary>
    public TestLog Log { get; } = new();

    public SdkRig(IAdsBackend backend)
    {
        Basalt.Engine.ProcessReset.ResetAll();
        PlayerPrefs.Open(null);
        Screen.SetSize(1280, 720);
        Basalt.Engine.Log.AddSink(Log);
        MobileAds.Use(backend);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Frame(default, 1f / 60f);
    }

    /// <summary>Waits, boundedly, for work a worker thread is doing right now.</summary>
    public static void WaitFor(Func<bool> condition, string label)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "worker never got there: " + label);
    }

    public void Dispose()
    {
        Basalt.Engine.Log.RemoveSink(Log);
        Basalt.Engine.ProcessReset.ResetAll();
        Log.CheckAtEnd();
    }
}
