using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;

namespace SirenCity.Platform.Consent;

/// <summary>
/// The consent service's settings and its stored decision. The decision lives in consent.json in the data
/// folder and is kept across runs; withdrawing it (Reset) deletes it, so the next start asks again. A stored
/// "do not consent" is honoured in every region: the user said no.
/// </summary>
public static class ConsentService
{
    public const string FileName = "consent.json";

    /// <summary>A decision is a hundred bytes or so; a file over this is damaged and is not read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    static ConsentRegion region = ConsentRegion.Other;
    static string? dataFolder;
    static string? deviceIdOverride;
    static ConsentDecision? decision;
    static bool decisionRead;

    /// <summary>The user's region when no debug setting says otherwise (--consent-region).</summary>
    public static ConsentRegion Region { get => region; set => region = value; }

    /// <summary>Where the decision is stored; null means the application's data folder; empty keeps it in memory only.</summary>
    public static string? DataFolder
    {
        get => dataFolder;
        set { dataFolder = value; decisionRead = false; decision = null; }
    }

    public static void Configure(ConsentRegion userRegion, string? folder)
    {
        Region = userRegion;
        DataFolder = folder;
    }

    static string Folder => dataFolder ?? Application.DataPath;

    /// <summary>The stored decision's file, or null when nothing is stored on disk.</summary>
    public static string? StorePath => string.IsNullOrEmpty(Folder) ? null : Path.Combine(Folder, FileName);

    /// <summary>This device's id as the debug settings name test devices: 32 upper-case hexadecimal digits.</summary>
    public static string DeviceHashedId
    {
        get
        {
            if (deviceIdOverride != null) return deviceIdOverride;
            var bytes = MD5.HashData(Encoding.UTF8.GetBytes($"{Environment.MachineName}/{Environment.UserName}"));
            return Convert.ToHexString(bytes);
        }
    }

    /// <summary>Lets a test stand in for a given device.</summary>
    public static void OverrideDeviceHashedId(string? id) => deviceIdOverride = id;

    /// <summary>The decision on record, if any.</summary>
    public static ConsentDecision? Decision
    {
        get
        {
            if (!decisionRead) { decisionRead = true; decision = Read(); }
            return decision;
        }
    }

    /// <summary>
    /// Withdraws consent: forgets the stored decision and stops serving ads now. The next start asks again.
    /// The settings screen's "withdraw consent" button calls this.
    /// </summary>
    public static void Reset()
    {
        decision = null;
        decisionRead = true;
        var path = StorePath;
        try { if (path != null && File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Consent: the stored decision could not be deleted: {e.Message}");
        }
        ConsentInformation.Forget();
        Log.Info("Consent withdrawn: the consent form will be shown again at the next start");
    }

    internal static void Store(ConsentDecision d)
    {
        decision = d;
        decisionRead = true;
        var path = StorePath;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Write beside and move, so a crash never leaves half a decision.
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(d, ConsentJson.Default.ConsentDecision));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Consent: the decision could not be stored: {e.Message}");
        }
    }

    /// <summary>Makes sure the decision can be stored later; the consent update fails when it cannot.</summary>
    internal static string? CheckStore()
    {
        var path = StorePath;
        if (path == null) return null;
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    static ConsentDecision? Read()
    {
        var path = StorePath;
        if (path == null || FileKinds.Of(path) == FileKind.Missing) return null;
        try { return JsonSerializer.Deserialize(BoundedFile.ReadAllText(path, MaxFileBytes), ConsentJson.Default.ConsentDecision); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException
                                      or InvalidDataException)
        {
            // An unreadable decision (too big, not a file, not a decision) is no decision: the user is asked again.
            Log.Warning($"Consent: the stored decision could not be read ({e.Message}); asking again");
            return null;
        }
    }

    internal static void ResetClassState()
    {
        region = ConsentRegion.Other; dataFolder = null; deviceIdOverride = null; decision = null; decisionRead = false;
    }
}
