namespace SirenCity.Platform.Consent;

/// <summary>Where the user stands: not yet known, a decision is needed, none is needed, or one was given.</summary>
public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

/// <summary>Where the consent rules are those of the European Economic Area.</summary>
public enum ConsentRegion { Other, Eea }

/// <summary>Pretends a test device is in (or out of) the EEA.</summary>
public enum DebugGeography { Disabled, EEA, NotEEA }

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }
    /// <summary>Hashed device ids (32 upper-case hexadecimal digits) the debug geography applies to.</summary>
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent: no consent can be asked and no ad is requested.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>Why a consent operation failed.</summary>
public sealed class FormError
{
    public const int InternalError = 0;
    public const int InvalidArgument = 1;
    public const int InvalidOperation = 2;
    public const int Unavailable = 3;

    public FormError(int errorCode, string message) { ErrorCode = errorCode; Message = message; }

    public int ErrorCode { get; }
    public string Message { get; }

    public override string ToString() => $"Consent error {ErrorCode}: {Message}";
}

/// <summary>The user's answer as stored in the data folder.</summary>
public sealed record ConsentDecision(bool AdsAllowed, bool PersonalisedAds, string Region, DateTime TimeUtc);
