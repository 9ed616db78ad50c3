namespace Basalt.Engine.Tests;

/// <summary>
/// Entry point of this assembly when the crash-safety test starts it as a child process:
/// "store-writer PATH" writes store values in a loop until it is killed.
/// </summary>
public static class Program
{
    public const string PadKeys = "pad";
    public const int PadCount = 40;

    public static int Main(string[] args)
    {
        if (args is not ["store-writer", var path])
        {
            Console.Error.WriteLine("usage: Basalt.Engine.Tests store-writer PATH");
            return 2;
        }
        PlayerPrefs.Open(path);
        // Padding keys make the file a few kilobytes, so a torn write would show.
        for (var i = 0; i < PadCount; i++)
            if (!PlayerPrefs.HasKey($"{PadKeys}{i:D2}")) PlayerPrefs.SetInt($"{PadKeys}{i:D2}", i * 1_000_003);
        var n = PlayerPrefs.GetInt("count");
        Console.Out.WriteLine($"ready {n}");
        while (true)
        {
            n++;
            PlayerPrefs.SetInt("count", n);
            Console.Out.WriteLine($"wrote {n}"); // only after SetInt returned: a completed write
        }
    }
}
