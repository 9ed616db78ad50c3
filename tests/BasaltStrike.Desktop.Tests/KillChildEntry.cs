namespace BasaltStrike.Desktop.Tests;

/// <summary>
/// Entry point of this assembly when the kill test starts it as a child game:
/// "kill-child KIND DIR" brings a game on DIR to a change of the store and waits to be killed.
/// </summary>
public static class KillChildEntry
{
    public static int Main(string[] args)
    {
        if (args is ["kill-child", var kind, var dir]) return BasaltStrike.Bench.KillHarness.Child(kind, dir);
        Console.Error.WriteLine("usage: BasaltStrike.Desktop.Tests kill-child KIND DIR");
        return 2;
    }
}
