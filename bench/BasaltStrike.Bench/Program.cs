using BasaltStrike.Bench;

// Frame-rate and allocation figures for the splash and the main menu, headless and windowed.
// Run with: dotnet run -c Release --project bench/BasaltStrike.Bench [-- --headless-only | --windowed-only]
// It prints medians and never judges them; budgets are read off the output.
var headlessOnly = args.Contains("--headless-only");
var windowedOnly = args.Contains("--windowed-only");
if (!windowedOnly) SceneBench.RunHeadless();
if (!headlessOnly) return windowedOnly ? SceneBench.RunWindowedHere() : SceneBench.RunWindowedInChild();
return 0;
