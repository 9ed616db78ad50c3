using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Scenes;

namespace BasaltStrike.Desktop.Host;

/// <summary>
/// A short notice across the top of the window when a link could not be opened, so the player
/// sees why nothing happened and has the address to open by hand. It stays a few seconds of
/// host time, above every scene and scene change; a second failure replaces its text.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const string ObjectName = "LinkNotice";
    public const string TextName = "LinkNoticeText";
    public const float Seconds = 5f;

    private static LinkNotice? _showing;
    private Text? _text;
    private float _left;

    /// <summary>Shows (or refreshes) the notice. Main loop.</summary>
    public static void Show(string url)
    {
        var message = $"The link could not be opened: no web browser answered.\n{url}";
        if (_showing is not null && _showing.gameObject.IsLive())
        {
            _showing._text!.text = message;
            _showing._left = Seconds;
            return;
        }
        var root = UiObjects.Canvas(ObjectName, 1500);
        root.GetComponent<Canvas>()!.isSystemOverlay = true;
        GameObject.DontDestroyOnLoad(root);
        var card = UiObjects.Panel(root.transform, "LinkNoticeCard", Palette.Slate with { a = 0.95f }, 22)
            .Pin(Anchor.Top, 1320, 150, inY: 30);
        UiObjects.Panel(card.transform, "LinkNoticeMark", Palette.Ember, 4).Pin(Anchor.Left, 10, 104, inX: 24);
        var text = UiObjects.Label(card.transform, TextName, message, 38, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Normal);
        text.Fill(18);
        var notice = root.AddComponent<LinkNotice>();
        notice._text = text;
        notice._left = Seconds;
        _showing = notice;
    }

    protected override void Update()
    {
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) EngineObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_showing, this)) _showing = null;
    }
}
