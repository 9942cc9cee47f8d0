/*
 * Puts the consent question on screen and turns the answer into a stored decision. Load hands out
 * an instance through ServiceQueue, and Show makes it the current form and activates a canvas that
 * is built once and reused by later forms. Button clicks go to whichever form is current; the page
 * and toggle methods change its state and call Refresh, while the three deciding methods end in
 * Decide. Decide stores the answer through ConsentService, hides the canvas and posts the
 * dismissal callback. Load succeeds only after ConsentInformation.Update has come back without an
 * error.
 */
using System.Numerics;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Platform.Consent;

/// <summary>
/// The consent form: a window over the game with "Consent", "Do not consent" and "Manage options" (which
/// opens a page to choose whether ads are shown at all and whether they are personalised). A form is shown
/// once; load a new one to show it again. Its buttons are real UI buttons on a top-most canvas, named so a
/// script can press them: ConsentButton, DoNotConsentButton, ManageOptionsButton, and on the options page
/// ShowAdsToggle, PersonalisedAdsToggle, ConfirmChoicesButton and ConsentBackButton.
/// </summary>
public sealed class ConsentForm
{
    public const int CanvasSortOrder = 31000;
    public const string Title = "Siren City asks for your consent";
    public const string Explanation =
        "We would like to use data from this device to show you ads and to measure how well they work. " +
        "The ads show only Siren City's own cars and modes. Choose \"Consent\" to allow this, \"Do not consent\" " +
        "to see no ads at all, or \"Manage options\" to decide for yourself. You can withdraw your choice at any " +
        "time from the settings.";

    /// <summary>
    /// The form on screen, or null. Show refuses to start while this is set, so one form at a time
    /// owns the shared canvas, and the instance methods that act on a click do nothing unless it is
    /// their own form.
    /// </summary>
    static ConsentForm? showing;
    static Canvas? canvas;
    static SceneObject? mainPage, optionsPage;
    static Text? showAdsLabel, personalisedLabel;
    /// <summary>
    /// Kept so that Refresh can make it the canvas's BackButton while the options page is open.
    /// </summary>
    static Button? optionsBack;

    /// <summary>
    /// Set by the first successful Show and never cleared, which limits an instance to one showing.
    /// </summary>
    bool used;
    Action<FormError?>? onDismissed;

    ConsentForm() { }

    /// <summary>How long loading a form takes, in real seconds.</summary>
    public static double LoadSeconds { get; set; } = 0.1;

    /// <summary>The form on screen, if any.</summary>
    public static ConsentForm? Showing => showing;

    public bool OnOptionsPage { get; private set; }
    /// <summary>The options page's choices (both on until the user changes them).</summary>
    public bool ShowAdsChoice { get; private set; } = true;
    /// <summary>
    /// Never true while ShowAdsChoice is false: both toggles restore that rule after each change.
    /// </summary>
    public bool PersonalisedChoice { get; private set; } = true;

    /// <summary>Loads a form; the callback gets the form, or an error when none can be shown.</summary>
    public static void Load(Action<ConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        ServiceQueue.Post(() =>
        {
            // Checked inside the posted callback, so what counts is the consent state once
            // LoadSeconds have passed, not the state when Load was called.
            if (!ConsentInformation.IsUpdated)
                onLoaded(null, new FormError(FormError.InvalidOperation, "The consent information must be updated before a form is loaded"));
            else if (!ConsentInformation.IsConsentFormAvailable())
                onLoaded(null, new FormError(FormError.Unavailable, "No consent form is available: this user is not asked for consent"));
            else onLoaded(new ConsentForm(), null);
        }, LoadSeconds);
    }

    /// <summary>Loads and shows a form if the user must decide; the callback runs when that is done (or at once).</summary>
    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // Unknown also takes this way out: before an update has come back and with no stored
        // decision, onDone gets null and no form appears.
        if (ConsentInformation.ConsentStatus != ConsentStatus.Required) { ServiceQueue.Post(() => onDone(null)); return; }
        Load((form, error) =>
        {
            if (error != null || form == null) onDone(error ?? new FormError(FormError.InternalError, "No form"));
            else form.Show(onDone);
        });
    }

    /// <summary>Shows the form; the callback gets null once the user has decided, or an error.</summary>
    public void Show(Action<FormError?> onDismissedCallback)
    {
        ArgumentNullException.ThrowIfNull(onDismissedCallback);
        // Refusals are posted rather than called directly, so the callback does not run inside
        // Show.
        if (used) { ServiceQueue.Post(() => onDismissedCallback(new FormError(FormError.InvalidOperation, "This form was already shown; load a new one"))); return; }
        if (showing != null) { ServiceQueue.Post(() => onDismissedCallback(new FormError(FormError.InvalidOperation, "Another consent form is already showing"))); return; }
        // Set only after both refusals, so a form turned away because another was showing can
        // still be shown later.
        used = true;
        onDismissed = onDismissedCallback;
        // Must come before ShowScreen, because Refresh reads the page and choices from this field
        // and returns early when it is null.
        showing = this;
        OnOptionsPage = false;
        ShowAdsChoice = true;
        PersonalisedChoice = true;
        ShowScreen();
        Log.Info("Consent form shown");
    }

    // ---- the user's choices ----

    public void Consent() => Decide(adsAllowed: true, personalised: true);

    /// <summary>
    /// A refusal is stored as a decision too: ConsentStatus then reads Obtained while CanRequestAds
    /// returns false.
    /// </summary>
    public void DoNotConsent() => Decide(adsAllowed: false, personalised: false);

    public void ManageOptions()
    {
        if (showing != this) return;
        OnOptionsPage = true;
        Refresh();
    }

    public void ToggleShowAds()
    {
        if (showing != this) return;
        ShowAdsChoice = !ShowAdsChoice;
        // Turning ads off drops personalisation, and turning them on again does not bring it back:
        // from on/on, two clicks give off/off and then on/off.
        if (!ShowAdsChoice) PersonalisedChoice = false;
        Refresh();
    }

    public void TogglePersonalised()
    {
        if (showing != this) return;
        PersonalisedChoice = !PersonalisedChoice;
        if (PersonalisedChoice) ShowAdsChoice = true; // personalised ads are still ads
        Refresh();
    }

    /// <summary>
    /// The "and" repeats the rule the toggles keep, so a decision with personalised ads but no ads
    /// cannot be stored from here.
    /// </summary>
    public void ConfirmChoices() => Decide(ShowAdsChoice, ShowAdsChoice && PersonalisedChoice);

    /// <summary>
    /// Returns to the main page without touching the choices, so they are still there if the
    /// options are opened again.
    /// </summary>
    public void Back()
    {
        if (showing != this) return;
        OnOptionsPage = false;
        Refresh();
    }

    void Decide(bool adsAllowed, bool personalised)
    {
        // A second click, or a call on a form that is not showing, stops here, so one showing
        // stores one decision and calls back once.
        if (showing != this) return;
        var region = ConsentInformation.EffectiveRegion == ConsentRegion.Eea ? "eea" : "other";
        // Stored before the callback is posted, so a listener that asks ConsentInformation already
        // sees the new answer. The region is saved as plain text, "eea" or "other".
        ConsentService.Store(new ConsentDecision(adsAllowed, personalised, region, DateTime.UtcNow));
        Log.Info(adsAllowed ? $"Consent given (personalised ads {(personalised ? "on" : "off")})" : "Consent refused: no ads will be requested");
        // Cleared before the callback runs, so the callback may itself show a newly loaded form.
        showing = null;
        if (canvas != null && canvas.IsAlive) canvas.SceneObject.SetActive(false);
        // Copied to a local because the field is cleared at once, while the posted lambda runs
        // later.
        var callback = onDismissed;
        onDismissed = null;
        if (callback != null) ServiceQueue.Post(() => callback(null));
    }

    // ---- the screen ----

    static void ShowScreen()
    {
        // The static reference can outlive the canvas it points to, so IsAlive is tested as well
        // as null, and a dead canvas is built anew.
        if (canvas == null || !canvas.IsAlive) BuildScreen();
        canvas!.SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>
    /// Copies the current form's state to the widgets; every change of page or choice has to end
    /// here to become visible.
    /// </summary>
    static void Refresh()
    {
        var form = showing;
        if (form == null || mainPage == null || optionsPage == null || canvas == null) return;
        mainPage.SetActive(!form.OnOptionsPage);
        optionsPage.SetActive(form.OnOptionsPage);
        // Null on the main page, so the canvas has a back button only while there is a page to go
        // back to.
        canvas.BackButton = form.OnOptionsPage ? optionsBack : null;
        if (showAdsLabel != null) showAdsLabel.text = $"Show ads: {(form.ShowAdsChoice ? "On" : "Off")}";
        if (personalisedLabel != null) personalisedLabel.text = $"Personalised ads: {(form.PersonalisedChoice ? "On" : "Off")}";
    }

    static void BuildScreen()
    {
        canvas = UiBuilder.Canvas("ConsentCanvas", CanvasSortOrder);
        // Keeps the canvas through scene loads, so a form that is open stays open.
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        UiBuilder.Panel(canvas, "ConsentDim", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.6f));
        var panel = UiBuilder.Panel(canvas, "ConsentPanel", AnchorPreset.Center, Vector2.Zero, new Vector2(800, 420),
            new Rgba(0.97f, 0.97f, 0.98f), 16);
        var dark = new Rgba(0.1f, 0.12f, 0.16f);
        var blue = new Rgba(0.12f, 0.36f, 0.78f);
        var grey = new Rgba(0.42f, 0.45f, 0.5f);
        // Looks the form up at click time. The buttons outlive the form they were built for, so a
        // captured instance would leave later forms with dead buttons; with no form showing, a
        // click does nothing.
        static ConsentForm? F() => showing;

        mainPage = UiBuilder.Group(panel, "ConsentMainPage", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        UiBuilder.Label(mainPage, "ConsentTitle", Title, 30, AnchorPreset.StretchTop, new Vector2(0, 32), new Vector2(-64, 44), TextAnchor.MiddleCenter, dark, bold: true);
        var body = UiBuilder.Label(mainPage, "ConsentText", Explanation, 21, AnchorPreset.StretchTop, new Vector2(0, 100), new Vector2(-80, 220), TextAnchor.UpperLeft, dark);
        body.WordWrap = true;
        // The three buttons are 230 wide and 250 apart, which leaves gaps of 20 and a row of 730
        // inside the 800 wide panel.
        UiBuilder.Button(mainPage, "ConsentButton", "Consent", AnchorPreset.Bottom, new Vector2(250, -36), new Vector2(230, 60), () => F()?.Consent(), blue);
        UiBuilder.Button(mainPage, "DoNotConsentButton", "Do not consent", AnchorPreset.Bottom, new Vector2(0, -36), new Vector2(230, 60), () => F()?.DoNotConsent(), blue);
        UiBuilder.Button(mainPage, "ManageOptionsButton", "Manage options", AnchorPreset.Bottom, new Vector2(-250, -36), new Vector2(230, 60), () => F()?.ManageOptions(), grey);

        optionsPage = UiBuilder.Group(panel, "ConsentOptionsPage", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        UiBuilder.Label(optionsPage, "ConsentOptionsTitle", "Manage options", 30, AnchorPreset.StretchTop, new Vector2(0, 32), new Vector2(-64, 44), TextAnchor.MiddleCenter, dark, bold: true);
        UiBuilder.Label(optionsPage, "ConsentOptionsText",
            "Showing ads needs data stored on this device. Personalised ads also use what you do in the game to choose which of the game's cars and modes to show.",
            19, AnchorPreset.StretchTop, new Vector2(0, 92), new Vector2(-80, 90), TextAnchor.UpperLeft, dark).WordWrap = true;
        // The "On" texts here and below are only starting values: ShowScreen calls Refresh right
        // after building, which writes the real ones.
        showAdsLabel = UiBuilder.Button(optionsPage, "ShowAdsToggle", "Show ads: On", AnchorPreset.Top, new Vector2(0, 168), new Vector2(560, 50), () => F()?.ToggleShowAds(), grey).Label;
        personalisedLabel = UiBuilder.Button(optionsPage, "PersonalisedAdsToggle", "Personalised ads: On", AnchorPreset.Top, new Vector2(0, 230), new Vector2(560, 50), () => F()?.TogglePersonalised(), grey).Label;
        UiBuilder.Button(optionsPage, "ConfirmChoicesButton", "Confirm choices", AnchorPreset.Bottom, new Vector2(130, -36), new Vector2(240, 60), () => F()?.ConfirmChoices(), blue);
        optionsBack = UiBuilder.Button(optionsPage, "ConsentBackButton", "Back", AnchorPreset.Bottom, new Vector2(-130, -36), new Vector2(240, 60), () => F()?.Back(), grey);
        optionsPage.SetActive(false);
    }

    internal static void ResetClassState()
    {
        // Only drops the references; the next Show finds canvas null and builds a new screen.
        showing = null; canvas = null; mainPage = null; optionsPage = null; showAdsLabel = null; personalisedLabel = null; optionsBack = null;
        LoadSeconds = 0.1;
    }
}
