using System.Numerics;
using Basalt.Engine;

namespace Basalt.Platform.Consent;

/// <summary>
/// The consent form: an in-window dialog that stays above scene changes until it is answered.
/// Its two buttons are "ConsentAgree" and "ConsentDecline".
/// </summary>
public sealed class ConsentForm
{
    /// <summary>
    /// These are also the names of the button objects, and FormButton derives the label's name from
    /// them by adding "Label".
    /// </summary>
    public const string AgreeButtonName = "ConsentAgree";
    public const string DeclineButtonName = "ConsentDecline";

    /// <summary>
    /// Set by Show and cleared by Close; it is both the claim on the screen and the test Answer
    /// uses to ignore late clicks.
    /// </summary>
    private static ConsentForm? _showing;
    private GameObject? _dialog;
    private Action<FormError?>? _onShown;
    /// <summary>
    /// Stays set once the form has been shown, even if it was closed without an answer.
    /// </summary>
    private bool _used;

    private ConsentForm() { }

    public static bool IsShowing => _showing is not null;

    public static void Load(Action<ConsentForm?, FormError?> onLoaded)
    {
        // Availability is judged after the delay, not at the call, so an information update that
        // completes in the meantime still counts.
        ConsentInformation.After(0.2, () =>
        {
            // Availability is tested first, so error 4 arises only where a form could have been
            // shown.
            var error = !ConsentInformation.IsConsentFormAvailable()
                ? new FormError(1, "No consent form is available: the consent information has not been updated for a region that asks for consent.")
                : !ConsentInformation.FormLoads
                    ? new FormError(4, "The consent form could not be loaded: the form service did not answer.")
                    : null;
            if (error is not null)
            {
                // Comes before the caller's callback, so if consent is required and ad requests
                // are waiting, the gate has its answer by the time onLoaded runs.
                ConsentInformation.FormFailed(error);
                onLoaded(null, error);
            }
            else
                onLoaded(new ConsentForm(), null);
        });
    }

    /// <summary>Shows the form; the callback runs on the main loop once the user has answered.</summary>
    public void Show(Action<FormError?> onDismissed)
    {
        if (_used)
        {
            // Refusals are queued too, so the callback arrives through the main loop whichever way
            // Show goes.
            MainLoop.Enqueue(() => onDismissed(new FormError(2, "This consent form was already shown; load a new one.")));
            return;
        }
        // A form refused here is not marked as used and can be shown once the other has closed.
        if (_showing is not null)
        {
            MainLoop.Enqueue(() => onDismissed(new FormError(3, "Another consent form is already on screen.")));
            return;
        }
        _used = true;
        _showing = this;
        _onShown = onDismissed;
        _dialog = BuildDialog(this);
    }

    private void Answer(bool consented)
    {
        // Only the first click counts: after it, or after CloseOpenForm, this form is no longer
        // the one showing.
        if (!ReferenceEquals(_showing, this)) return;
        // Recorded before the callback is queued, so onDismissed finds the consent status already
        // Obtained.
        ConsentInformation.Answered(consented);
        Close();
        var done = _onShown;
        _onShown = null;
        // A null error means the user answered, whether yes or no.
        if (done is not null) MainLoop.Enqueue(() => done(null));
    }

    /// <summary>
    /// Shared by Answer and CloseOpenForm. It does not raise the Show callback; that is left to
    /// Answer.
    /// </summary>
    private void Close()
    {
        // The dialog may already be gone, so it is checked before being destroyed.
        if (_dialog.IsLive()) EngineObject.Destroy(_dialog);
        _dialog = null;
        if (ReferenceEquals(_showing, this)) _showing = null;
    }

    internal static void CloseOpenForm() => _showing?.Close();

    private static GameObject BuildDialog(ConsentForm form)
    {
        var root = GameObject.CreateUI("ConsentFormCanvas", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 1000;
        canvas.isSystemOverlay = true;
        // The whole card fits on any window shape, 4:3 to 21:9.
        root.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        GameObject.DontDestroyOnLoad(root);

        var backdrop = GameObject.CreateUI("ConsentBackdrop", root.transform);
        backdrop.rectTransform.Stretch();
        backdrop.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.05f, 0.72f);

        var card = GameObject.CreateUI("ConsentCard", root.transform);
        card.rectTransform.Pin(Anchor.Center, 1120, 660);
        // A quarter larger than drawn: the text stays at reading size down to the smallest window.
        card.rectTransform.localScale = new Vector3(1.25f, 1.25f, 1f);
        var cardImage = card.AddComponent<Image>();
        cardImage.color = Color.Hex(0xF4F5F7);
        cardImage.cornerRadius = 26;

        var badge = GameObject.CreateUI("ConsentBadge", card.transform);
        badge.rectTransform.Pin(Anchor.Top, 96, 96, inY: 58);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.color = Color.Hex(0x1A73E8);
        badgeImage.cornerRadius = 48;
        UiObjects.Label(badge.transform, "ConsentBadgeMark", "i", 64, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();

        UiObjects.Label(card.transform, "ConsentTitle", "Basalt Strike asks for your consent to use your personal data to:", 40,
                Color.Hex(0x1F2328), TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Pin(Anchor.Top, 1000, 60, inY: 180);

        UiObjects.Label(card.transform, "ConsentBody",
                "•  Personalised advertising and content, advertising and content measurement\n" +
                "•  Audience research and improving the game\n" +
                "•  Storing and accessing information on your device\n\n" +
                "Your personal data will be processed and information from your device may be stored.\n" +
                "You can change your choice at any time from the game's settings.",
                29, Color.Hex(0x4A5058), TextAnchor.UpperLeft, FontStyle.Normal)
            .rectTransform.Pin(Anchor.Top, 980, 230, inY: 262);

        var decline = FormButton(card.transform, DeclineButtonName, "Do not consent", -250, Color.Hex(0xDDE1E6), Color.Hex(0x1F2328));
        decline.onClick.AddListener(() => form.Answer(false));
        var agree = FormButton(card.transform, AgreeButtonName, "Consent", 250, Color.Hex(0x1A73E8), Color.white);
        agree.onClick.AddListener(() => form.Answer(true));
        root.AddComponent<FormKeys>().buttons = [decline, agree];
        return root;
    }

    /// <summary>One of the two answers, side by side along the card's bottom; <paramref name="inX"/> from its middle.</summary>
    private static Button FormButton(Transform parent, string name, string label, float inX, Color fill, Color textColor)
    {
        var go = UiObjects.Panel(parent, name, fill, 46).Pin(Anchor.Bottom, 440, 92, inX: inX, inY: 56).gameObject;
        var button = go.AddComponent<Button>();
        UiObjects.Label(go.transform, name + "Label", label, 36, textColor, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();
        return button;
    }
}

/// <summary>
/// The form's keyboard, as the game's screens have it: Tab (Shift+Tab) and the arrow keys move a
/// ring between the two answers, Return or Space gives the one in the ring. Escape is left to the
/// game. Nothing is chosen until a key has put the ring on an answer.
/// </summary>
internal sealed class FormKeys : Behaviour
{
    public Button[] buttons = [];
    private int _focus = -1;

    public int Focus => _focus;

    protected override void Update()
    {
        if (buttons.Length == 0) return;
        var back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var step = Input.GetKeyDown(KeyCode.Tab) ? (back ? -1 : 1)
            : Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.DownArrow) ? 1
            : Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.UpArrow) ? -1 : 0;
        if (step != 0)
        {
            // The first key lands on the agreeing answer, the form's main one.
            _focus = _focus < 0 ? buttons.Length - 1 : ((_focus + step) % buttons.Length + buttons.Length) % buttons.Length;
            for (var i = 0; i < buttons.Length; i++)
                if (buttons[i].GetComponent<Image>() is { } face)
                {
                    face.outlineColor = Color.Hex(0xF2A12E);
                    face.outlineWidth = i == _focus ? 5 : 0;
                }
        }
        else if (_focus >= 0 && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)))
            buttons[_focus].Press();
    }
}
