using System.Diagnostics;
using Xunit.Abstractions;

namespace Basalt.Engine.Tests;

/// <summary>
/// Kills a process that is writing the store at random instants and checks the file every time.
/// Runs beside the engine collection: it only parses files, it touches no engine state.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    private const int Kills = 200;

    [Fact]
    public void The_store_file_survives_SIGKILL_at_any_instant()
    {
        var dir = Directory.CreateTempSubdirectory("basalt-crash-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        var random = new Random(20240611);
        long writesTried = 0;
        int intact = 0, killedMidRun = 0;
        var faults = new List<string>();
        try
        {
            for (var kill = 0; kill < Kills; kill++)
            {
                var (first, lastCompleted, exited) = RunAndKill(path, random.Next(0, 25));
                if (!exited) killedMidRun++;
                writesTried += lastCompleted - first + 1; // the completed ones and the one in flight

                var fault = Check(path, lastCompleted);
                if (fault is null) intact++;
                else faults.Add($"kill {kill}: {fault}");
                if (faults.Count > 5) break;
            }
        }
        finally
        {
            output.WriteLine($"writes tried: {writesTried}, kills: {killedMidRun}, files intact: {intact} of {Kills}");
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }

        Assert.Empty(faults);
        Assert.Equal(Kills, intact);
        Assert.Equal(Kills, killedMidRun);
    }

    /// <summary>The file must parse and hold the last completed write, or the one that was in flight.</summary>
    private static string? Check(string path, int lastCompleted)
    {
        if (File.Exists(path + ".tmp") && !File.Exists(path)) return "only the temporary file is left";
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt*");
        if (aside.Length > 0) return $"a writer found the file unreadable and moved it to {aside[0]}";
        if (!PrefsFile.TryParse(File.ReadAllBytes(path), out var values, out var fault)) return $"unreadable: {fault}";
        for (var i = 0; i < Program.PadCount; i++)
            if (!values.TryGetValue($"{Program.PadKeys}{i:D2}", out var v) || v != i * 1_000_003) return $"pad{i:D2} lost";
        var count = values.GetValueOrDefault("count");
        return count == lastCompleted || count == lastCompleted + 1
            ? null
            : $"count is {count}, last completed write was {lastCompleted}";
    }

    /// <summary>Starts a writer, lets it write for a random few milliseconds, kills it with SIGKILL.</summary>
    private static (int First, int LastCompleted, bool Exited) RunAndKill(string path, int runMs)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", typeof(Program).Assembly.Location, "store-writer", path }) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        var ready = new ManualResetEventSlim();
        var first = -1;
        var last = -1;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data.StartsWith("ready "))
            {
                Volatile.Write(ref first, int.Parse(e.Data.AsSpan(6)));
                Volatile.Write(ref last, first);
                ready.Set();
            }
            else if (e.Data.StartsWith("wrote ")) Volatile.Write(ref last, int.Parse(e.Data.AsSpan(6)));
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        if (!ready.Wait(TimeSpan.FromSeconds(60)))
        {
            p.Kill();
            throw new TimeoutException("the store writer never got ready");
        }
        Thread.Sleep(runMs); // a random instant, not a measurement
        var exited = p.HasExited;
        p.Kill(); // SIGKILL on Unix: no finally blocks, no flushes
        p.WaitForExit(); // and the last output lines are read
        return (first + 1, Volatile.Read(ref last), exited);
    }

    private static string DotnetHost()
    {
        // dotnet test tells its children where the host is; a plain run finds it on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
