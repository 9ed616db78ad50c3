using Basalt.Engine;
using Basalt.Testing;
using BasaltStrike.Desktop.Host;

namespace BasaltStrike.Desktop.Tests.Host;

/// <summary>What the window adds around the game: the notice for a link that will not open, the icon.</summary>
[Collection("Engine")]
public sealed class WindowDressingTests
{
    private const string Url = "https://basaltstrike.example.com/privacy";

    /// <summary>Steps frames, with a little real time between them for the opener process to end.</summary>
    private static bool StepUntil(EngineTestHost host, Func<bool> condition)
    {
        for (var i = 0; i < 1000 && !condition(); i++)
        {
            host.Step();
            Thread.Sleep(5);
        }
        return condition();
    }

    [Theory]
    [InlineData("Oswald-Medium.ttf")]
    [InlineData("Oswald-Bold.ttf")]
    public void The_executable_carries_the_same_faces_as_the_fonts_beside_it(string face)
    {
        // The copy a game moved without its assets folder draws its texts with.
        using var inside = typeof(BasaltStrike.Desktop.Program).Assembly.GetManifestResourceStream("fonts/" + face);
        Assert.NotNull(inside);
        using var bytes = new MemoryStream();
        inside.CopyTo(bytes);
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", face)), bytes.ToArray());
    }

    [Theory]
    [InlineData("/nonexistent/basalt-opener")] // no program to open links with
    [InlineData("false")]                      // an opener that finds no browser and says so by its exit code
    public void A_link_that_cannot_be_opened_shows_a_short_notice_with_the_address(string opener)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new EngineTestHost();
        host.Lines.ExpectError($"Could not open {Url}");
        var services = new DesktopServices(headless: false, opener);

        services.OpenUrl(Url);

        Assert.True(StepUntil(host, () => host.IsActive(LinkNotice.TextName)), "no notice came up");
        var text = GameObject.Find(LinkNotice.TextName)!.GetComponent<Text>()!.text;
        Assert.Contains("could not be opened", text);
        Assert.Contains(Url, text);
        // It lasts a few seconds, survives a scene change, then goes by itself.
        host.StepSeconds(LinkNotice.Seconds - 0.5f);
        Assert.True(host.IsActive(LinkNotice.ObjectName));
        host.StepSeconds(1f);
        Assert.False(host.IsActive(LinkNotice.ObjectName));
        Assert.Single(host.Lines.Errors);
    }

    [Fact]
    public void A_link_the_opener_takes_shows_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new EngineTestHost();
        new DesktopServices(headless: false, "true").OpenUrl(Url);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.False(host.IsActive(LinkNotice.ObjectName));
    }

    [Fact]
    public void The_icon_is_an_opaque_hexagon_on_a_clear_ground_with_the_ember_slash_across_it()
    {
        var px = WindowIcon.Pixels();
        byte[] At(int x, int y)
        {
            var i = (y * WindowIcon.Size + x) * 4;
            return px[i..(i + 4)];
        }

        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, px.Length);
        Assert.Equal(0, At(0, 0)[3]);                  // corners are see-through
        Assert.Equal(0, At(WindowIcon.Size - 1, WindowIcon.Size - 1)[3]);
        var centre = At(WindowIcon.Size / 2, WindowIcon.Size / 2);
        Assert.Equal(255, centre[3]);
        Assert.True(centre[0] > 200 && centre[2] < 120, "the slash crosses the centre in ember");
        var face = At(WindowIcon.Size / 2 - 14, WindowIcon.Size / 2 - 12);
        Assert.True(face[3] == 255 && face[0] < 60, "the face beside the slash is dark basalt");
    }
}
