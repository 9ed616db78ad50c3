using Basalt.Engine;

namespace BasaltStrike.Gameplay;

/// <summary>
/// The level controller of a gameplay scene. The combat kits call it at their hook points; this
/// first cut holds the counters and operations the hooks use.
/// </summary>
public sealed class Gamemanager : Behaviour
{
    public static int enemycounter;
    public static int checkcompleter;
    public static int waveCounter;
    public static bool headshot;

    public int Enemykillcounts;
    public int BonusCount;
    public int XpCount;
    public int headshotcount;

    public void ShowKillImage() => XpCount += 5;
    public void CountingEnemies() { }
    public void WaveCalled() { }
    public void GrenadeCount() { }
    public void LevelFailed() { }
}
