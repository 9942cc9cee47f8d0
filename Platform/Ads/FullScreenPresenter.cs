using System.Numerics;
using SirenCity.Platform.Consent;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Platform.Ads;

/// <summary>
/// The full-screen ad on screen, one at a time. It opens in the frame after the show call and sends the
/// application to the background, as an ad over a phone game does; the player closes it with its close button
/// (the mouse, Esc or Enter, pad B or A) once the countdown has run out, the application comes back, and the ad
/// reports that it closed. Rewarded ads run to the end before they can be closed and pay their reward then.
/// Its buttons are real UI buttons on a top-most canvas, so a script can press "AdCloseButton" by name and
/// nothing under the ad takes a click.
/// </summary>
public static class FullScreenPresenter
{
    public const string CloseButtonName = "AdCloseButton";
    public const string InfoButtonName = "AdInfoButton";
    public const int CanvasSortOrder = 30000;

    static FullScreenAd? current;
    static Action<Reward>? reward;
    static bool rewardPaid;
    static double openedAt;
    static bool infoShown;
    static bool keyHeldSinceOpen;
    static bool hidePending;
    static Canvas? canvas;
    static Button? closeButton, infoButton;

    /// <summary>How long an interstitial or app-open ad shows before it can be closed, in real seconds.</summary>
    public static double InterstitialSeconds { get; set; } = 5;
    public static double AppOpenSeconds { get; set; } = 2;
    /// <summary>How long a rewarded ad runs before it pays and can be closed.</summary>
    public static double RewardedSeconds { get; set; } = 10;

    public static FullScreenAd? Current => current;
    public static bool IsShowing => current != null;

    /// <summary>Seconds until the close button works (0 once it does).</summary>
    public static double SecondsLeft => current == null ? 0 : Math.Max(0, openedAt + Duration(current.Format) - ServiceQueue.Now);

    /// <summary>0 to 1 through the countdown.</summary>
    public static double Progress
    {
        get
        {
            if (current == null) return 0;
            double d = Duration(current.Format);
            return d <= 0 ? 1 : Math.Clamp((ServiceQueue.Now - openedAt) / d, 0, 1);
        }
    }

    public static bool CanClose => current != null && SecondsLeft <= 0;
    public static bool IsRewarded => current?.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
    public static bool RewardPaid => rewardPaid;
    /// <summary>The "about this ad" note is open.</summary>
    public static bool InfoShown => infoShown;

    public static Button? CloseButton => closeButton;
    public static Button? InfoButton => infoButton;

    static double Duration(AdFormat f) => f switch
    {
        AdFormat.Rewarded or AdFormat.RewardedInterstitial => RewardedSeconds,
        AdFormat.AppOpen => AppOpenSeconds,
        _ => InterstitialSeconds,
    };

    internal static void Request(FullScreenAd ad, Action<Reward>? onReward) => ServiceQueue.Post(() => Open(ad, onReward));

    static void Open(FullScreenAd ad, Action<Reward>? onReward)
    {
        if (current != null) { ad.RaiseFailed(new AdError(AdError.ShowFailed, "Another full-screen ad is already showing")); return; }
        if (!ConsentInformation.CanRequestAds())
        {
            ad.RaiseFailed(new AdError(AdError.ConsentRequired, "Ad not shown: the user has not allowed ads"));
            return;
        }
        current = ad;
        reward = onReward;
        rewardPaid = false;
        infoShown = false;
        openedAt = ServiceQueue.Now;
        // A key already held when the ad opens must be let go and pressed again to close it.
        keyHeldSinceOpen = InputActions.Held(InputAction.Confirm);
        hidePending = false;
        ShowScreen();
        ServiceQueue.AddPoller(Poll);
        Log.Info($"Ad network: showing {ad}");
        Application.SetPaused(true);
        ad.RaiseOpened();
        ad.RaiseImpression();
    }

    /// <summary>Closes the ad on screen if its countdown is over; returns whether it closed.</summary>
    public static bool Close()
    {
        if (!CanClose) return false;
        var ad = current!;
        current = null;
        reward = null;
        // The screen goes next frame: this frame's keys and clicks still land on it, not on the game below.
        hidePending = true;
        if (closeButton != null) closeButton.Interactable = false;
        Application.SetPaused(false);
        // The game hears of the close after it is back, in a later frame.
        ServiceQueue.Post(ad.RaiseClosed);
        return true;
    }

    static void Poll()
    {
        if (hidePending && current == null) { hidePending = false; HideScreen(); }
        if (current == null) return;
        if (IsRewarded && !rewardPaid && SecondsLeft <= 0)
        {
            rewardPaid = true;
            reward?.Invoke(new Reward("Reward", 1));
        }
        if (closeButton != null) closeButton.Interactable = CanClose;

        // Confirm (Enter, pad A) closes the ad at once; the UI would first only show the focus.
        bool held = InputActions.Held(InputAction.Confirm);
        if (keyHeldSinceOpen) { keyHeldSinceOpen = held; return; }
        if (InputActions.Pressed(InputAction.Confirm)) Close();
    }

    static void ToggleInfo() => infoShown = !infoShown;

    static void ShowScreen()
    {
        if (canvas == null || !canvas.IsAlive) BuildScreen();
        canvas!.SceneObject.SetActive(true);
        closeButton!.Interactable = CanClose;
    }

    static void HideScreen()
    {
        if (canvas != null && canvas.IsAlive) canvas.SceneObject.SetActive(false);
    }

    static void BuildScreen()
    {
        canvas = UiBuilder.Canvas("AdScreenCanvas", CanvasSortOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        // Invisible: the host's ad overlay draws the ad over everything. These only take the input.
        UiBuilder.Panel(canvas, "AdScreenBlocker", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Rgba.Clear);
        infoButton = UiBuilder.Button(canvas, InfoButtonName, "", AnchorPreset.TopLeft, new Vector2(20, 20), new Vector2(64, 36),
            ToggleInfo, Rgba.Clear);
        closeButton = UiBuilder.Button(canvas, CloseButtonName, "", AnchorPreset.TopRight, new Vector2(-20, 20), new Vector2(150, 48),
            () => Close(), Rgba.Clear);
        canvas.BackButton = closeButton;
        canvas.FirstSelected = closeButton;
    }

    /// <summary>A button's rectangle in window pixels, where the host draws it.</summary>
    public static UiRect ButtonRect(Button? button, int width, int height) =>
        button?.SceneObject.GetComponentIncludingInactive<RectTransform>()?.ScreenRectFor(width, height) ?? default;

    internal static void ResetClassState()
    {
        current = null; reward = null; rewardPaid = false; openedAt = 0; infoShown = false; keyHeldSinceOpen = false; hidePending = false;
        canvas = null; closeButton = null; infoButton = null;
        InterstitialSeconds = 5; AppOpenSeconds = 2; RewardedSeconds = 10;
    }
}
