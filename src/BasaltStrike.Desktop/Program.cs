using Basalt.Engine;
using BasaltStrike.Autoplay;
using BasaltStrike.Config;
using BasaltStrike.Shell;

namespace BasaltStrike.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Host.ParentConsole.Attach();
        if (Commands.TryRun(args, out var commandExit)) return commandExit;

        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Tell(Console.Error, $"BasaltStrike: {error}\n{CommandLine.Usage}");
            return 2;
        }
        if (cl.Help)
        {
            Tell(Console.Out, CommandLine.HelpText(DataDirectory.Default(), DefaultConfig));
            return 0;
        }
        if (cl.Version)
        {
            Tell(Console.Out, $"Basalt Strike {BasaltStrike.Config.GameVersion.Text}");
            return 0;
        }

        // A script is read and checked whole before anything starts.
        Script? script = null;
        if (cl.ScriptPath is not null && (script = Script.Load(cl.ScriptPath, out var scriptError)) is null)
        {
            Console.Error.WriteLine($"BasaltStrike: {scriptError}");
            return 2;
        }

        // A replay starts from what the record holds, in a directory of its own.
        RunRecord? replay = null;
        string? replayDir = null;
        if (cl.ReplayPath is not null && (replay = OpenReplay(cl, out replayDir, out var replayError)) is null)
        {
            Tell(Console.Error, $"BasaltStrike: {replayError}");
            return 2;
        }
        if (replay is not null) cl = cl with { Seed = replay.Seed, Level = replay.Level, Gun = replay.Gun };

        var dataDir = Path.GetFullPath(replayDir ?? cl.DataDir ?? DataDirectory.Default());
        var config = replay is not null ? Path.Combine(dataDir, ReplayConfigName) : cl.ConfigPath ?? DefaultConfig;
        RunRecorder? recorder = null;
        if (cl.RecordPath is not null)
        {
            var configBytes = SafeFiles.ReadRegular(Path.GetFullPath(config), BasaltStrike.Config.GameConfig.MaxBytes).Bytes;
            // A recorded run fixes its seed here (the one asked for, the configuration's, or one drawn now),
            // so the replay draws the same ads.
            cl = cl with { Seed = cl.Seed ?? ConfiguredSeed(configBytes) ?? (cl.Autoplay ? BasaltStrike.Ads.AdsSetup.AutoplaySeed : Random.Shared.Next()) };
            try
            {
                recorder = new RunRecord
                {
                    Seed = cl.Seed!.Value,
                    Level = cl.Level,
                    Gun = cl.Gun,
                    Config = configBytes,
                    Files = RunRecord.StartingFiles(dataDir),
                }.Create(Path.GetFullPath(cl.RecordPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Tell(Console.Error, $"BasaltStrike: cannot record to {cl.RecordPath}: {e.Message}");
                return 2;
            }
        }
        var services = new DesktopServices(cl.Headless);
        // A mission started from the command line is built before the window opens; its meshes
        // still go up before play, not at their first draw.
        if (!cl.Headless) HostUploads.Collect();
        try
        {
            using var session = new GameSession(new SessionOptions(dataDir, config, cl.Autoplay, cl.Headless, cl.Seed, cl.Level, cl.Gun, cl.Skill), services);
            if (script is not null) session.Script = new ScriptRunner(script, windowed: !cl.Headless);
            FrameLoop.Recorder = recorder;
            using var frames = replay?.Frames();
            return cl.Headless ? HeadlessHost.Run(session, services, cl.Frames, frames)
                : RaylibHost.Run(session, services, cl, WindowOptions.Default with { Replay = frames, Recorder = recorder });
        }
        catch (DataDirectoryException e)
        {
            Tell(Console.Error, $"BasaltStrike: cannot use the data directory {e.Directory}: {e.Message}");
            return 1;
        }
        catch (HostFault e)
        {
            Log.Error($"{e.Message}: {e.InnerException}");
            Tell(Console.Error, $"BasaltStrike: {e.Message}: {e.InnerException?.GetType().Name}: {e.InnerException?.Message} (details in {Path.Combine(dataDir, "player.log")})");
            return 1;
        }
        catch (Exception e)
        {
            // Not a fault of the data directory: say what it was, and keep the details in the log.
            Log.Error($"Unexpected fault: {e}");
            Tell(Console.Error, $"BasaltStrike: the game stopped on an unexpected fault: {e.GetType().Name}: {e.Message} (details in {Path.Combine(dataDir, "player.log")})");
            return 1;
        }
        finally
        {
            FrameLoop.Recorder = null;
            recorder?.Dispose();
            Log.ClearSinks();
        }
    }

    private const string ReplayConfigName = "replay-config.json";

    /// <summary>The ad network's seed the configuration fixes, if it fixes one (a damaged file fixes none).</summary>
    private static int? ConfiguredSeed(byte[]? config)
    {
        if (config is null) return null;
        try
        {
            var node = System.Text.Json.Nodes.JsonNode.Parse(config, new System.Text.Json.Nodes.JsonNodeOptions { PropertyNameCaseInsensitive = true },
                new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return node?["ads"]?["network"]?["seed"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<int>(out var seed) ? seed : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads a record and lays out its starting data: in --data-dir when that is new or empty (a
    /// player's own progress is never overwritten by a replay), else in a new temporary directory.
    /// </summary>
    private static RunRecord? OpenReplay(CommandLine cl, out string? dir, out string? error)
    {
        dir = null;
        error = null;
        RunRecord record;
        try { record = RunRecord.Open(cl.ReplayPath!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = $"cannot replay {cl.ReplayPath}: {e.Message}";
            return null;
        }
        if (cl.DataDir is { } given)
        {
            var full = Path.GetFullPath(given);
            if (Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any())
            {
                error = $"--replay needs a new or empty --data-dir, and {full} holds files; a replay starts from the recorded data only";
                return null;
            }
            dir = full;
        }
        else
        {
            dir = Directory.CreateTempSubdirectory("basalt-replay-").FullName;
            Tell(Console.Out, $"Replaying {cl.ReplayPath} in {dir}");
        }
        try
        {
            Directory.CreateDirectory(dir);
            record.WriteStartingFiles(dir);
            if (record.Config is { } config) SafeFiles.ReplaceAtomically(Path.Combine(dir, ReplayConfigName), fs => fs.Write(config));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = $"cannot lay out the recorded data in {dir}: {e.Message}";
            return null;
        }
        return record;
    }

    private static string DefaultConfig => Path.Combine(AppContext.BaseDirectory, "config", "game.json");

    /// <summary>Writes to a console stream that may have been closed; nothing is lost but the line itself.</summary>
    private static void Tell(TextWriter to, string text)
    {
        try { to.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}

/// <summary>A fault of one of the host's own stages (rendering, the window), named by what failed.</summary>
public sealed class HostFault(string what, Exception inner) : Exception(what, inner);
