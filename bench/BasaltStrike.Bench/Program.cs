using BasaltStrike.Bench;
using BasaltStrike.Desktop;

// Frame-rate and allocation figures for the splash and the main menu, headless and windowed.
// Run with: dotnet run -c Release --project bench/BasaltStrike.Bench [-- --headless-only | --windowed-only]
// It prints frame rates and bytes per frame and never judges them; budgets are read off the output.
// Windowed runs are two: as shipped (capped at 60 frames per second) and uncapped.
// Art kits on their own: --gallery FILE [--only N] [--yaw D] [--pitch D] saves a picture of the guns.
var gallery = Array.IndexOf(args, "--gallery");
if (gallery >= 0 && gallery + 1 < args.Length)
    return RenderBench.Screenshot(new GunGalleryScene((int)RenderBench.Arg(args, "--only", -1), RenderBench.Arg(args, "--yaw", 90),
        RenderBench.Arg(args, "--pitch", 0)), args[gallery + 1]);
// --soldier-gallery FILE [--frames N] [--yaw D] [--focus I]: a row of soldiers walking, running, strafing, crouching, firing, flinching and falling.
var soldiers = Array.IndexOf(args, "--soldier-gallery");
if (soldiers >= 0 && soldiers + 1 < args.Length)
    return RenderBench.Screenshot(new SoldierGalleryScene(RenderBench.Arg(args, "--yaw", 90), (int)RenderBench.Arg(args, "--focus", -1)), args[soldiers + 1], frames: (int)RenderBench.Arg(args, "--frames", 60));
// --fx-gallery FILE [--frames N] [--night]: rounds striking each surface, flashes, tracers to 120 m, cases and blood.
var fxGallery = Array.IndexOf(args, "--fx-gallery");
if (fxGallery >= 0 && fxGallery + 1 < args.Length)
    return RenderBench.Screenshot(new FxGalleryScene(args.Contains("--night")), args[fxGallery + 1], frames: (int)RenderBench.Arg(args, "--frames", 60));
// --yard FILE --front 1|2 [--props N] [--soldiers N] [--gallery-props]: a stretch of front from the art kits.
var yard = Array.IndexOf(args, "--yard");
if (yard >= 0 && yard + 1 < args.Length)
    return RenderBench.Screenshot(new YardScene((int)RenderBench.Arg(args, "--front", 1), (int)RenderBench.Arg(args, "--props", 300),
        (int)RenderBench.Arg(args, "--soldiers", 30), gallery: args.Contains("--gallery-props")), args[yard + 1],
        frames: (int)RenderBench.Arg(args, "--frames", 20), quality: (int)RenderBench.Arg(args, "--quality", 2));
// --campaign F [--seed N] [--stock N]: the built-in player plays front F in one run from a fresh install (or, with
// --stock, a first run already done with N med-kits and grenades), shopping in the menu between missions.
var campaign = Array.IndexOf(args, "--campaign");
if (campaign >= 0 && campaign + 1 < args.Length)
    return CampaignBench.Run(int.Parse(args[campaign + 1], System.Globalization.CultureInfo.InvariantCulture),
        (int)RenderBench.Arg(args, "--seed", 1), (int)RenderBench.Arg(args, "--stock", 0));
// --kill [--kills N] [--parallel N] [--only KIND]: real games killed with SIGKILL in the middle of each kind of change of
// the store; per kind, how many saved states were from before the change, after it, or between.
if (Array.IndexOf(args, "--kill-child") is var kc and >= 0 && kc + 2 < args.Length) return KillHarness.Child(args[kc + 1], args[kc + 2]);
if (args.Contains("--kill")) return KillBench.Run(args);
// --monkey [--inputs N] [--seeds N] [--first-seed S]: random inputs over every scene with ads failing often,
// spread over many seeds; per seed and in total the error lines, exceptions and broken store rules.
if (args.Contains("--monkey")) return MonkeyBench.Run(args);
// --gameplay: the level controller's screens in a mission, bytes and milliseconds per frame.
var menuQuality = Array.IndexOf(args, "--menu-quality");
if (menuQuality >= 0 && menuQuality + 1 < args.Length) return MenuBench.RunQualityHere(int.Parse(args[menuQuality + 1], System.Globalization.CultureInfo.InvariantCulture));
if (args.Contains("--menu"))
{
    MenuBench.RunHeadless();
    return MenuBench.RunQualityInChildren();
}
if (args.Contains("--gameplay"))
{
    GameplayBench.Run();
    return 0;
}
// --preparation [--only F:M]: frames a gameplay scene takes to prepare behind the loading bar (default 1:10 and 2:10).
if (args.Contains("--preparation")) return PreparationBench.Run(args);
// --missions [--seeds N] [--only F:M]: every mission played headless by the built-in player.
if (args.Contains("--missions")) return MissionBench.Run(args);
// --playtest [--skill S] [--only F:M] [--seeds N] [--chart FILE]: win rates per mission at each playtester skill.
if (args.Contains("--playtest")) return PlaytestBench.Run(args);
if (args.Contains("--playtest-chart")) return PlaytestBench.ChartFrom(args);
// --range [--runs N]: a squad of three against a still player at 10 to 20 m, seconds to kill him per tier.
if (args.Contains("--range")) return RangeBench.Run(args);
// --missions-windowed [--only F:M] [--quality low|medium|high]: frames per second of each mission in a 1280x720 window.
if (args.Contains("--missions-windowed")) return MissionBench.RunWindowed(args);
// --mesh-stats F:M: where that mission's level vertices come from.
if (Array.IndexOf(args, "--mesh-stats") is var ms and >= 0 && ms + 1 < args.Length)
{
    var (front, mission) = CommandLine.ParseLevel(args[ms + 1]);
    return MeshStats.Run(front, mission);
}
if (Array.IndexOf(args, "--mission-window") is var mw and >= 0 && mw + 1 < args.Length)
{
    var (front, mission) = CommandLine.ParseLevel(args[mw + 1]);
    return MissionBench.RunWindowedHere(front, mission, MissionBench.ParseQuality(args));
}
// --quality-bench [--front N] [--props N] [--soldiers N]: frame rate of a crowded front at each quality level.
if (args.Contains("--quality-bench"))
    return QualityBench.Run((int)RenderBench.Arg(args, "--front", 1), (int)RenderBench.Arg(args, "--props", 400), (int)RenderBench.Arg(args, "--soldiers", 30));
if (args.Contains("--art-stats"))
{
    foreach (var k in Enum.GetValues<BasaltStrike.Art.PropKind>())
        Console.WriteLine($"{k,-16} {BasaltStrike.Art.Props.Get(k).Parts.Sum(p => p.Mesh.vertices.Length),6} vertices {BasaltStrike.Art.Props.Get(k).Parts.Count} parts, far {BasaltStrike.Art.Props.GetFar(k).Parts.Sum(p => p.Mesh.vertices.Length),6}");
    foreach (var kind in Enum.GetValues<BasaltStrike.Art.EnemyLook>())
        Console.WriteLine($"{kind,-16} {BasaltStrike.Art.SoldierModel.EnemyParts(kind).Sum(m => m.Parts.Sum(p => p.Mesh.vertices.Length)) + BasaltStrike.Art.SoldierModel.EnemyParts(kind).Skip(4).Sum(m => m.Parts.Sum(p => p.Mesh.vertices.Length)),6} vertices");
    for (var i = 0; i < 8; i++) Console.WriteLine($"gun {i,-12} {BasaltStrike.Art.GunModels.Get(i).Parts.Sum(p => p.Mesh.vertices.Length),6} vertices");
    return 0;
}
var headlessOnly = args.Contains("--headless-only");
var windowedOnly = args.Contains("--windowed-only");
if (!windowedOnly) SceneBench.RunHeadless();
if (!headlessOnly) return windowedOnly ? SceneBench.RunWindowedHere(uncapped: args.Contains("--uncapped")) : SceneBench.RunWindowedInChildren();
return 0;
