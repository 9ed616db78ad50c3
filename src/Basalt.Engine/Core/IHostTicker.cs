namespace Basalt.Engine;

/// <summary>
/// Runs once per host frame on the main loop, before the game frame and also while the game
/// is frozen (a full-screen ad is up). Platform stand-ins keep their clocks with it.
/// </summary>
public interface IHostTicker
{
    void HostTick(float unscaledDeltaTime);
}

/// <summary>Something that can stop the game's frames, as another screen over the game would.</summary>
public interface IGameFreezer
{
    bool FreezesGame { get; }
}

/// <summary>Sees every host frame's input and time as the host hands them to the engine (a recording of the run).</summary>
public interface IFrameRecorder
{
    void Record(in InputSnapshot input, float unscaledDeltaTime);
}
