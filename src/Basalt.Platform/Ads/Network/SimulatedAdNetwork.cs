using System.Globalization;
using Basalt.Engine;

namespace Basalt.Platform.Ads.Network;

/// <summary>
/// Our house-ad network. Each load's outcome and latency are drawn when it starts (from a seed:
/// a fixed one replays the same ads, run after run); time runs on the host clock, and a completion that
/// is due is handed to a thread-pool worker, which runs the ad's load callback as a phone would.
/// </summary>
public sealed class SimulatedAdNetwork : IAdsBackend, IHostTicker
{
    private sealed class Pending(SimulatedAdNetwork network) : IThreadPoolWorkItem
    {
        public double DueAt;
        public AdLoad? Load;
        public LoadAdError? Error;
        public bool AnswerTwice;
        public Action<InitializationStatus>? InitDone;
        public InitializationStatus? Status;

        public void Execute()
        {
            try
            {
                if (InitDone is not null) InitDone(Status!);
                else if (Load is not null)
                {
                    Log.Info(Error is null
                        ? $"[Ads] {Load.Format} load for \"{Load.AdUnitId}\" filled"
                        : $"[Ads] {Load.Format} load for \"{Load.AdUnitId}\" failed: {Error.Message}");
                    Complete();
                    if (AnswerTwice) Complete();
                }
            }
            catch (Exception e)
            {
                // Nothing may escape a worker: it would end the process.
                Log.Error($"Exception in ad network worker: {e}");
            }
            finally
            {
                Interlocked.Decrement(ref network._inFlight);
                Workers.Finished();
            }
        }

        private void Complete()
        {
            if (Error is null) Load!.Succeed();
            else Load!.Fail(Error);
        }
    }

    private readonly object _gate = new();
    private readonly List<Pending> _pending = [];
    private readonly Random _random;
    private double _clock;
    private int _inFlight;

    public SimulatedAdNetwork(AdNetworkOptions options)
    {
        Options = options ?? new AdNetworkOptions();
        Seed = Options.Seed ?? Random.Shared.Next();
        _random = new Random(Seed);
    }

    public AdNetworkOptions Options { get; }

    /// <summary>The seed in use (the configured one, or the one drawn for this run).</summary>
    public int Seed { get; }

    /// <summary>Seconds of host time the network has seen.</summary>
    public double ClockSeconds { get { lock (_gate) return _clock; } }

    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    /// <summary>
    /// Answers handed to workers whose callbacks have not all returned yet. Zero means every answer
    /// due so far has been applied and its events raised (a test uses it to keep pace with the workers).
    /// </summary>
    public int InFlightCount => Volatile.Read(ref _inFlight);

    public void Initialize(Action<InitializationStatus> done)
    {
        var app = Options.ApplicationId;
        var adapters = new Dictionary<string, AdapterStatus>(StringComparer.Ordinal)
        {
            ["BasaltHouseAds"] = app.Length > 0
                ? new AdapterStatus(AdapterState.Ready, "House ads of Basalt Strike.", 12)
                : new AdapterStatus(AdapterState.NotReady, "No ads application id is configured.", 0),
            ["SampleMediation"] = new AdapterStatus(AdapterState.NotReady, "No mediation partner is set up.", 0),
        };
        Schedule(new Pending(this) { InitDone = done, Status = new InitializationStatus(adapters) }, Math.Max(0f, Options.InitializeSeconds));
    }

    public void BeginLoad(AdLoad load)
    {
        var id = load.AdUnitId;
        LoadAdError? error;
        double latency;
        bool twice;
        lock (_gate)
        {
            if (id.Length == 0)
            {
                error = new LoadAdError(LoadAdError.InvalidRequest, "The ad unit id is empty; there is nothing to load.");
                latency = 0;
                twice = false;
            }
            else
            {
                var b = Options.Resolve(load.Format, id);
                latency = b.MinLatency + _random.NextDouble() * (b.MaxLatency - b.MinLatency);
                error = _random.NextDouble() < b.FillRate ? null : new LoadAdError(b.FailureCode, b.FailureMessage);
                twice = b.DuplicateRate > 0 && _random.NextDouble() < b.DuplicateRate;
            }
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[Ads] {load.Format} load requested for \"{id}\" at host frame {FrameLoop.HostFrameCount}{(load.NonPersonalised ? " (non-personalised)" : "")}"));
        Schedule(new Pending(this) { Load = load, Error = error, AnswerTwice = twice }, latency);
    }

    private void Schedule(Pending p, double latency)
    {
        lock (_gate)
        {
            p.DueAt = _clock + latency;
            _pending.Add(p);
        }
    }

    // Sized up front: handing answers out must not grow a list in the middle of play.
    private readonly List<Pending> _due = new(32);

    /// <summary>
    /// Host frame: advance the clock and hand what is due to workers. On a settling clock
    /// (<see cref="Workers.SettleEachFrame"/>) the answers go one at a time, each finished before the
    /// next, so their lines and callbacks come in the same order every run.
    /// </summary>
    public void HostTick(float unscaledDeltaTime)
    {
        lock (_gate)
        {
            _clock += unscaledDeltaTime;
            for (var i = 0; i < _pending.Count;)
            {
                var p = _pending[i];
                if (p.DueAt > _clock) { i++; continue; }
                _pending.RemoveAt(i);
                _due.Add(p);
            }
        }
        // Handed out outside the lock: a callback may start the next load at once.
        var settle = Workers.SettleEachFrame;
        for (var i = 0; i < _due.Count; i++)
        {
            Interlocked.Increment(ref _inFlight);
            Workers.Started();
            ThreadPool.UnsafeQueueUserWorkItem(_due[i], preferLocal: false);
            if (settle) Workers.WaitIdle(TimeSpan.FromSeconds(10));
        }
        _due.Clear();
    }
}
