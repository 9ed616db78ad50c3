using BasaltStrike.Desktop.Host;

namespace BasaltStrike.Desktop.Tests.Host;

public sealed class ResizeQuietTests
{
    /// <summary>
    /// One token per frame: the window's size that frame ('a' 1280x720, 'b' 960x540, 'c' 1920x1080).
    /// The result marks with 'q' the frames whose pointer motion is not the player's.
    /// </summary>
    [Theory]
    [InlineData("steady window", "a a a a a a", ". . . . . .")]
    [InlineData("the first frame is not a resize", "b b b", ". . .")]
    [InlineData("one shrink mid-mission", "a a b b b b b b", ". . q q q q . .")]
    [InlineData("dragging the border through sizes keeps it quiet", "a b c b b b b b b", ". q q q q q q . .")]
    [InlineData("fullscreen on and off again", "a c c c c c c a a a a a", ". q q q q . . q q q q .")]
    public void Pointer_motion_is_ignored_for_a_few_frames_after_each_change_of_size(string _, string frames, string expected)
    {
        var quiet = new ResizeQuiet();
        var result = frames.Split(' ').Select(t => t switch
        {
            "a" => quiet.Quiet(1280, 720),
            "b" => quiet.Quiet(960, 540),
            _ => quiet.Quiet(1920, 1080),
        } ? "q" : ".");
        Assert.Equal(expected, string.Join(' ', result));
    }
}
