using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Basalt.Engine;
using BasaltStrike.Ads;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Armory;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;

namespace BasaltStrike.Shell;

/// <summary>
/// The game's process-wide values and what a new process has in them. The engine's reset path
/// (<see cref="ProcessReset.ResetAll"/>) runs these at start-up and before every test, so a new
/// static is one more line below.
/// </summary>
internal static class ProcessState
{
    // Runs before any game code does: no static can change before its reset is known.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Registration must precede any use of the game's statics.")]
    internal static void Register()
    {
        Game("menu.level", static () => MenuManager.CheckLevel = 0);
        Game("menu.environment", static () => MenuManager.CheckEnv = 1);
        Game("menu.app-open-ad", static () => MenuManager.AppOPenAd = false);
        Game("armory.gun", static () => GunsSelection.CheckGun = 0);
        Game("gameplay.enemies", static () => Gamemanager.enemycounter = 0);
        Game("gameplay.completer", static () => Gamemanager.checkcompleter = 0);
        Game("gameplay.wave", static () => Gamemanager.waveCounter = 0);
        Game("gameplay.headshot", static () => Gamemanager.headshot = false);
        Game("shell.firebase-check", FirebaseInitialization.Reset);
        Game("menu.mission-attempts", MissionAttempts.Reset);
        Game("ads.facade", AdsSetup.Reset);
        Game("ads.app-open-greeting", AppOpenGreeting.Reset);
        Game("shell.back-key", BackKey.Reset);
        Game("ads.remove-ads-holder", static () => BasaltStrike.Ads.Tiered.PlayerPrefManager._instance = null);
        Game("ads.tiered", BasaltStrike.Ads.Tiered.TieredAdsSetup.Reset);
        Game("combat.director", BasaltStrike.Combat.CombatDirector.ResetCurrent);
        Game("combat.effects-volume", static () => BasaltStrike.Combat.CombatSounds.EffectsVolume = 1f);
    }

    private static void Game(string name, Action reset) => ProcessReset.Register(ResetLayer.Game, name, reset);
}
