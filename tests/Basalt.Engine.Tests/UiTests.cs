/*
 * Checks the UI layer: clamped image fill, rich text, pointer clicks on buttons, the layout of
 * rectangles and the order of event listeners. The click tests boot a TestScene, step one frame
 * and then pass one pointer reading per Step; the listeners added by MakeButton append the
 * button's name to a list, which is compared at the end. The layout tests build a canvas directly
 * and ask for screen rectangles without stepping a frame. Positions given to the UI are in
 * 1920x1080 layout units, while pointer readings and screen rectangles are in window pixels.
 */
using System.Numerics;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class UiTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    /// <summary>
    /// NaN is false in every ordered comparison, so a clamp made of plain less-than and
    /// greater-than tests would let it through. The rule here is that it reads back as 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_is_clamped_to_0_1_on_every_write(float written, float read)
    {
        var image = new GameObject("bar", rect: true).AddComponent<Image>();
        // No row expects 0.5, so a write that was ignored instead of clamped would fail.
        image.fillAmount = 0.5f;

        image.fillAmount = written;

        Assert.Equal(read, image.fillAmount);
    }

    /// <summary>
    /// Writes the runs as one line that a row can state, such as 'b' size 20 #00FF00 bold. A size
    /// of 0 or a null colour means that none was set and prints nothing, and a line break prints as
    /// \n without text or style.
    /// </summary>
    private static string Show(IEnumerable<TextRun> runs) => string.Join(" + ", runs.Select(r =>
        r.NewLine ? "\\n" :
        $"'{r.Text}'" + (r.Size > 0 ? $" size {r.Size}" : "") +
        (r.Color is { } c ? $" #{c.R8:X2}{c.G8:X2}{c.B8:X2}" : "") + (r.Bold ? " bold" : "")));

    /// <summary>
    /// Tags nest and add up: in the row with three tags, b has size, colour and bold, while c,
    /// after the inner two have closed, has only bold. A tag counts only if it is known, closed by
    /// its bracket and has a valid value: a size above 0, a colour of six hex digits. Anything else
    /// stays in the text as part of the same run.
    /// </summary>
    [Theory]
    [InlineData("<size=35>{0}%</size>", "'{0}%' size 35")]
    [InlineData("Loading <size=35>75%</size> done", "'Loading ' + '75%' size 35 + ' done'")]
    [InlineData("<color=#FF8000>hot</color> cold", "'hot' #FF8000 + ' cold'")]
    [InlineData("<color=#ff8000>lower case</color>", "'lower case' #FF8000")]
    [InlineData("<b>WIN</b>!", "'WIN' bold + '!'")]
    [InlineData("<b><color=#00FF00>a<size=20>b</size></color>c</b>", "'a' #00FF00 bold + 'b' size 20 #00FF00 bold + 'c' bold")]
    [InlineData("one\ntwo", "'one' + \\n + 'two'")]
    [InlineData("<size=abc>x", "'<size=abc>x'")]
    [InlineData("<size=0>x", "'<size=0>x'")]
    [InlineData("<color=#GG0000>x", "'<color=#GG0000>x'")]
    [InlineData("<color=#FF00>x", "'<color=#FF00>x'")]
    [InlineData("a < b and c > d", "'a < b and c > d'")]
    [InlineData("<b unclosed", "'<b unclosed'")]
    [InlineData("<>", "'<>'")]
    [InlineData("<i>x</i>", "'<i>x</i>'")]
    public void Rich_text_markup_is_parsed_and_malformed_tags_are_shown_as_written(string text, string runs)
    {
        Assert.Equal(runs, Show(RichText.Parse(text, markup: true)));
    }

    [Fact]
    public void Rich_text_off_shows_the_markup_and_the_plain_text_drops_it()
    {
        var text = new GameObject("t", rect: true).AddComponent<Text>();
        text.text = "<size=35>50%</size>";
        Assert.Equal("50%", text.PlainText);
        // The text is not assigned again, so PlainText has to follow the switch by itself.
        text.supportRichText = false;
        Assert.Equal("<size=35>50%</size>", text.PlainText);
    }

    /// <summary>A 1920x1080-reference canvas, as every screen of the game has.</summary>
    private static Canvas MakeCanvas(string name, int sortingOrder = 0)
    {
        var root = new GameObject(name, rect: true);
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// The position is an offset from the parent's centre in layout units. The listener adds the
    /// button's name to the shared list, which therefore records which buttons fired, how often and
    /// in what order.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, Vector2 position, List<string> clicks)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Pin(Anchor.Center, 300, 120, position.X, position.Y);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    // At 1280x720 the canvas scale is 2/3: layout (960, 540) is pixel (640, 360).
    private static readonly Vector2 OnA = new(640, 360), OnB = new(640 + 400 * 2 / 3f, 360), Empty = new(100, 650);

    /// <summary>
    /// Positions and held flags are paired by index, one pair per frame, and the release is the
    /// first frame with held false after a press. Button A is 300 units wide, so 200 pixels, and
    /// spans x 540 to 740; B is centred near 906.7 and starts near 806.7, so OnA and OnB each hit
    /// one button only. The wander row shows that leaving the button does not cancel the press, as
    /// long as the release is over it.
    /// </summary>
    public static TheoryData<string, Vector2[], bool[], string> PointerCases => new()
    {
        { "press and release over it", [OnA, OnA], [true, false], "A" },
        { "press over it, release over another", [OnA, OnB], [true, false], "" },
        { "press elsewhere, release over it", [Empty, OnA], [true, false], "" },
        { "press, wander off and back, release", [OnA, Empty, OnA, OnA], [true, true, true, false], "A" },
        { "press, drag off, release off", [OnA, Empty, Empty], [true, true, false], "" },
        { "hover only", [OnA, OnA, OnA], [false, false, false], "" },
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void A_click_needs_a_press_and_a_release_over_the_same_button(string _, Vector2[] at, bool[] held, string clicked)
    {
        var clicks = new List<string>();
        _e.Boot(new TestScene("UI", () =>
        {
            var canvas = MakeCanvas("canvas");
            MakeButton("A", canvas.transform, Vector2.Zero, clicks);
            MakeButton("B", canvas.transform, new Vector2(400, 0), clicks);
        }));
        _e.Step();

        for (var i = 0; i < at.Length; i++) _e.Step(EngineFixture.Pointer(at[i].X, at[i].Y, held[i]));

        // A button that fired twice would give "AA", so the number of clicks is checked as well.
        Assert.Equal(clicked, string.Concat(clicks));
    }

    /// <summary>
    /// Host readings over button A, one letter each: 'h' held, 'q' pressed and released since the
    /// last reading (an instant click from a tool or a fast finger), '.' nothing.
    /// </summary>
    [Theory]
    [InlineData("q..", 1)]
    [InlineData("qq...", 2)]
    [InlineData("q.q..", 2)]
    [InlineData("hq...", 2)]
    [InlineData("hh.", 1)]
    [InlineData("...", 0)]
    public void A_click_pressed_and_released_between_two_host_readings_still_clicks_once(string readings, int clicks)
    {
        // In "hq..." the q reading is not held, so it ends the first press and also brings a
        // complete second one: two clicks. The trailing dots are further frames, which leave time
        // for clicks that need more than one frame to come through.
        var clicked = new List<string>();
        _e.Boot(new TestScene("UI", () => MakeButton("A", MakeCanvas("canvas").transform, Vector2.Zero, clicked)));
        _e.Step();

        foreach (var r in readings)
        {
            var s = EngineFixture.Pointer(OnA.X, OnA.Y, held: r == 'h');
            // A quick press has held false, so without this call the reading would look the same
            // as a '.' and the click would be lost.
            if (r == 'q') s.AddQuickPress(MouseButton.Left);
            _e.Step(s);
        }

        Assert.Equal(clicks, clicked.Count);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_inactive_does_nothing()
    {
        var clicks = new List<string>();
        // Assigned by the scene callback, so it may be used only after Boot and the first Step.
        Button a = null!;
        _e.Boot(new TestScene("UI", () => a = MakeButton("A", MakeCanvas("canvas").transform, Vector2.Zero, clicks)));
        _e.Step();
        void Click()
        {
            _e.Step(EngineFixture.Pointer(OnA.X, OnA.Y, true));
            _e.Step(EngineFixture.Pointer(OnA.X, OnA.Y, false));
        }

        a.interactable = false;
        Click();
        // A direct call does not go through the pointer, so it needs its own check that a disabled
        // button stays silent.
        a.Press();
        Assert.Equal(ButtonState.Disabled, a.CurrentState);
        // Switched back on first, so that only the inactive object can be what stops the next
        // click.
        a.interactable = true;
        a.gameObject.SetActive(false);
        Click();
        Assert.Empty(clicks);

        // The same click now has to work, which shows that the silence before came from the two
        // flags and not from a missed position.
        a.gameObject.SetActive(true);
        Click();
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void The_topmost_canvas_and_the_topmost_child_get_the_pointer_and_block_what_is_under_them()
    {
        var clicks = new List<string>();
        Canvas low = null!, high = null!;
        Button top = null!;
        GameObject cover = null!;
        _e.Boot(new TestScene("UI", () =>
        {
            // Created before the low canvas, so that sortingOrder and not the order of creation
            // has to decide which one is on top.
            high = MakeCanvas("high", sortingOrder: 5);
            low = MakeCanvas("low", sortingOrder: 1);
            MakeButton("under", low.transform, Vector2.Zero, clicks);
            top = MakeButton("top", high.transform, Vector2.Zero, clicks);
            MakeButton("sibling", high.transform, new Vector2(400, 0), clicks);
            // A later sibling panel covers "sibling": drawn over it, so it takes the pointer.
            cover = GameObject.CreateUI("cover", high.transform);
            cover.rectTransform.Pin(Anchor.Center, 400, 200, inX: 400);
            cover.AddComponent<Image>();
        }));
        _e.Step();
        void ClickAt(Vector2 p)
        {
            _e.Step(EngineFixture.Pointer(p.X, p.Y, true));
            _e.Step(EngineFixture.Pointer(p.X, p.Y, false));
        }

        // At OnA "top" hides "under", and at OnB the cover hides "sibling", so two clicks leave
        // only one name.
        ClickAt(OnA);
        ClickAt(OnB);
        Assert.Equal(["top"], clicks);
        // The pointer was last over the cover, so a panel without a button counts as UI too.
        Assert.True(EventSystem.IsPointerOverUI);

        top.interactable = false; // still there, still in the way
        ClickAt(OnA);
        Assert.Equal(["top"], clicks);

        // 9 is above the other canvas's 5, so the same point now reaches "under".
        low.sortingOrder = 9;
        ClickAt(OnA);
        // The cover stays in place but lets the pointer through. The low canvas, although now on
        // top, has nothing at OnB, so the click goes on to "sibling".
        cover.GetComponent<Image>()!.raycastTarget = false;
        ClickAt(OnB);
        Assert.Equal(["top", "under", "sibling"], clicks);
    }

    /// <summary>
    /// At 1280x720 the scale is 2/3. Stretched with sizeDelta -60, the rectangle loses 30 units on
    /// each side, which is 20 pixels, and leaves 1240 by 680. Anchored and pivoted at One with
    /// position (-60, -30), its right edge is at 1280 - 40 = 1240 and its width is 200, so x is
    /// 1040; in the same way y is 720 - 20 - 60 = 640.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, float[]> RectCases => new()
    {
        // screen, anchorMin, anchorMax, pivot, anchoredPosition (y grows down), sizeDelta -> pixels x, y, w, h
        { 1280, 720, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, [0, 0, 1280, 720] },
        { 1280, 720, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-60, -60), [20, 20, 1240, 680] },
        { 1280, 720, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 120), [540, 320, 200, 80] },
        { 1280, 720, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(60, 30), new(300, 90), [40, 20, 200, 60] },
        { 1280, 720, Vector2.One, Vector2.One, Vector2.One, new(-60, -30), new(300, 90), [1040, 640, 200, 60] },
        // 5:4 at match 0.5: scale is the geometric mean of (1280/1920) and (1024/1080), 0.795046.
        { 1280, 1024, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, [0, 0, 1280, 1024] },
        { 1280, 1024, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 120), [520.743f, 464.297f, 238.514f, 95.406f] },
        { 1280, 1024, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(60, 30), new(300, 90), [47.703f, 23.851f, 238.514f, 71.554f] },
        { 1280, 1024, Vector2.One, Vector2.One, Vector2.One, new(-60, -30), new(300, 90), [993.783f, 928.594f, 238.514f, 71.554f] },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Screen_rects_scale_the_1920x1080_layout_to_the_window(int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 position, Vector2 size, float[] px)
    {
        Screen.SetSize(w, h);
        var canvas = MakeCanvas("canvas");
        var rt = GameObject.CreateUI("r", canvas.transform).rectTransform;
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;

        // No frame is stepped in between, so the rectangle has to come from the fields as they
        // stand now.
        var r = rt.GetScreenRect().Pixels;

        // The expected pixels are rounded to three places, so the comparison allows a hundredth of
        // a pixel.
        Assert.Equal(px[0], r.X, 0.01f);
        Assert.Equal(px[1], r.Y, 0.01f);
        Assert.Equal(px[2], r.Width, 0.01f);
        Assert.Equal(px[3], r.Height, 0.01f);
    }

    [Fact]
    public void A_local_scale_shrinks_the_rect_and_its_children_about_its_pivot()
    {
        var canvas = MakeCanvas("canvas");
        // Unscaled, the panel is 200x80 pixels at (540, 320), centred on (640, 360). Half of that
        // about its centre is 100x40 at (590, 340). The child fills the panel and sets no scale of
        // its own, so it matches only if it inherits the parent's.
        var panel = GameObject.CreateUI("panel", canvas.transform).rectTransform.Pin(Anchor.Center, 300, 120);
        panel.localScale = new Vector3(0.5f, 0.5f, 1f);
        var child = GameObject.CreateUI("child", panel).rectTransform.Stretch();

        Assert.Equal(new RectF(590, 340, 100, 40), Round(panel.GetScreenRect().Pixels));
        Assert.Equal(new RectF(590, 340, 100, 40), Round(child.GetScreenRect().Pixels));
    }

    /// <summary>
    /// RectF values are compared exactly, so small float errors are rounded away first.
    /// </summary>
    private static RectF Round(RectF r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    [Fact]
    public void Game_events_call_persistent_then_run_time_listeners_and_RemoveAllListeners_keeps_the_persistent_ones()
    {
        var calls = new List<string>();
        var ev = new GameEvent();
        // p2 is added after r1 but must be called before it: persistent listeners form a group
        // that runs first, and order of adding counts only within a group.
        ev.AddPersistentListener(() => calls.Add("p1"));
        ev.AddListener(() => calls.Add("r1"));
        ev.AddPersistentListener(() => calls.Add("p2"));
        Action r2 = () => calls.Add("r2");
        ev.AddListener(r2);
        // Adds a listener while Invoke is running, which must neither disturb that round nor be
        // heard in it. The second round therefore has one "late", although another is added during
        // it.
        ev.AddListener(() =>
        {
            calls.Add("adder");
            ev.AddListener(() => calls.Add("late")); // heard from the next invoke on
        });

        ev.Invoke();
        // Removal needs the delegate that was added, which is why r2 is kept in a variable.
        ev.RemoveListener(r2);
        calls.Add("|");
        ev.Invoke();
        ev.RemoveAllListeners();
        calls.Add("|");
        ev.Invoke();

        Assert.Equal(
            ["p1", "p2", "r1", "r2", "adder", "|", "p1", "p2", "r1", "adder", "late", "|", "p1", "p2"],
            calls);
    }
}
