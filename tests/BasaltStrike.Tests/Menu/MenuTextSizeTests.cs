/*
 * Opens a menu page with up to two clicks in a 960 by 540 window, then collects undersized texts
 * by name so that one failure lists them together.
 */
using Basalt.Engine;

namespace BasaltStrike.Tests.Menu;

/// <summary>In the smallest window no text of the menu's pages is under 12 pixels high.</summary>
[Collection("Engine")]
public sealed class MenuTextSizeTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("Settings", null)]
    [InlineData("Settings", "Open:ControlsPanel")]
    [InlineData("Settings", "Open:DisplayPanel")]
    [InlineData("Loadguns", null)]
    [InlineData("LoadEnv:1", null)]
    public void No_menu_text_is_under_12_pixels_in_the_smallest_window(string? open, string? then)
    {
        using var rig = new MenuRig(width: 960, height: 540);
        rig.Ready();
        if (open is not null) rig.Click(open);
        if (then is not null) rig.Click(then);
        rig.StepSeconds(3.5f);
        var small = new List<string>();
        foreach (var canvas in Canvas.DrawOrder)
        {
            if (canvas.isSystemOverlay || !canvas.isActiveAndEnabled) continue;
            var texts = new List<Text>();
            canvas.gameObject.GetComponentsInChildren(texts);
            foreach (var t in texts)
            {
                if (string.IsNullOrWhiteSpace(t.text)) continue;
                // Best fit may shrink a text to its minimum size, so the smaller of the two sizes
                // counts; at a scale of 0.5, a minimum of 20 gives 10 pixels and is reported.
                var px = (t.resizeTextForBestFit ? Math.Min(t.fontSize, t.resizeTextMinSize) : t.fontSize) * canvas.ScaleFactor;
                // The 0.01 of slack keeps a size of 12 from failing through float rounding.
                if (px < 11.99f) small.Add($"{t.gameObject.name} \"{t.text}\" {px:0.#} px");
            }
        }
        Assert.Empty(small);
    }
}
