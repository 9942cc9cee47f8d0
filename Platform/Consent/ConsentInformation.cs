using System.Text.RegularExpressions;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Consent;

/// <summary>
/// What the consent service knows about this user: the status, whether a form can be shown, and whether ads
/// may be requested. A stored decision answers at once; otherwise the status is unknown until an update has
/// come back. Callbacks reach the game on the main thread in a later frame.
/// </summary>
public static partial class ConsentInformation
{
    static bool updated;
    static bool underAge;
    static ConsentRegion effectiveRegion;

    /// <summary>How long an update takes, in real seconds.</summary>
    public static double UpdateSeconds { get; set; } = 0.3;

    public static ConsentStatus ConsentStatus
    {
        get
        {
            if (ConsentService.Decision != null) return ConsentStatus.Obtained;
            if (!updated) return ConsentStatus.Unknown;
            return effectiveRegion == ConsentRegion.Eea || underAge ? ConsentStatus.Required : ConsentStatus.NotRequired;
        }
    }

    /// <summary>True once an update has come back in this run.</summary>
    public static bool IsUpdated => updated;

    /// <summary>A form can be shown: the user is in a region that asks, or has a decision to change.</summary>
    public static bool IsConsentFormAvailable() =>
        updated && !underAge && (effectiveRegion == ConsentRegion.Eea || ConsentService.Decision != null);

    /// <summary>Ads may be requested: the user allowed them, or no consent is needed where the user is.</summary>
    public static bool CanRequestAds()
    {
        if (underAge) return false;
        if (ConsentService.Decision is { } d) return d.AdsAllowed;
        return updated && effectiveRegion == ConsentRegion.Other;
    }

    /// <summary>The region the last update settled on (the debug geography for a listed test device).</summary>
    public static ConsentRegion EffectiveRegion => effectiveRegion;

    [GeneratedRegex("^[0-9A-F]{32}$")]
    private static partial Regex HashedIdPattern();

    /// <summary>Asks for the user's consent information; the callback gets an error or null.</summary>
    public static void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        FormError? error = null;
        var region = ConsentService.Region;
        if (request == null) error = new FormError(FormError.InvalidArgument, "No consent request parameters were given");
        else if (request.ConsentDebugSettings is { } debug)
        {
            int bad = debug.TestDeviceHashedIds.FindIndex(id => id is null || !HashedIdPattern().IsMatch(id));
            if (bad >= 0)
                error = new FormError(FormError.InvalidArgument, $"Invalid test device hashed id \"{debug.TestDeviceHashedIds[bad]}\": expected 32 upper-case hexadecimal digits");
            else if (debug.DebugGeography != DebugGeography.Disabled)
            {
                if (debug.TestDeviceHashedIds.Contains(ConsentService.DeviceHashedId))
                    region = debug.DebugGeography == DebugGeography.EEA ? ConsentRegion.Eea : ConsentRegion.Other;
                else
                    Log.Info($"Consent: this device is not a test device; add \"{ConsentService.DeviceHashedId}\" to the test device ids to use the debug geography");
            }
        }
        if (error == null && ConsentService.CheckStore() is { } storeProblem)
            error = new FormError(FormError.InternalError, $"The consent information cannot be kept in the data folder: {storeProblem}");

        bool tagUnderAge = request?.TagForUnderAgeOfConsent ?? false;
        ServiceQueue.Post(() =>
        {
            if (error == null)
            {
                updated = true;
                underAge = tagUnderAge;
                effectiveRegion = region;
            }
            onUpdated(error);
        }, UpdateSeconds);
    }

    /// <summary>After a withdrawal nothing is known until the next update.</summary>
    internal static void Forget() { updated = false; underAge = false; }

    internal static void ResetClassState()
    {
        updated = false; underAge = false; effectiveRegion = ConsentRegion.Other; UpdateSeconds = 0.3;
    }
}
