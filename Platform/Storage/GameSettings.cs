using System.Text;
using System.Text.Json;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Storage;

/// <summary>
/// The player's game settings that are not controls: master volume, fullscreen and the driving-control type.
/// They live in settings.json in the data folder, apart from the profile. A file that cannot be read gives one
/// warning and the defaults, and is moved aside (settings.json.damaged) so it is never overwritten unread.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";
    /// <summary>A settings file is a few hundred bytes; anything far larger is not one.</summary>
    public const long MaxFileBytes = 16 * 1024;
    const int FormatVersion = 1;
    public const float DefaultVolume = 1f;

    static string? path;

    /// <summary>The file the settings are saved to; null before <see cref="Load"/> or while a damaged file could not be moved aside.</summary>
    public static string? FilePath => path;

    /// <summary>Reads the settings (a missing file means the defaults, quietly) and puts them in force.</summary>
    public static void Load(string folder)
    {
        path = string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);
        ApplyDefaults();
        if (path == null) return;
        try
        {
            if (SettingsFile.Read(path, MaxFileBytes) is { } text) Read(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or FormatException
                                   or InvalidOperationException or DecoderFallbackException)
        {
            ApplyDefaults();
            path = SettingsFile.SetAside(path, "Settings", e.Message);
        }
    }

    /// <summary>Writes the settings in force; returns false (with a warning) when it cannot.</summary>
    public static bool Save() => path != null && SettingsFile.Save(path, Write(), "Settings");

    static void ApplyDefaults()
    {
        AudioSettings.Volume = DefaultVolume;
        DisplaySettings.Fullscreen = false;
        DrivingSettings.ControllerType = DrivingSettings.Buttons;
    }

    internal static string Write()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("volume", MathF.Round(AudioSettings.Volume, 3));
            w.WriteBoolean("fullscreen", DisplaySettings.Fullscreen);
            w.WriteNumber("drivingControls", DrivingSettings.ControllerType);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Takes the settings from a file's text; anything that is not exactly a settings file throws and changes nothing.</summary>
    static void Read(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a settings object");
        if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != FormatVersion)
            throw new FormatException("its version is not one this game knows");

        float volume = DefaultVolume;
        if (root.TryGetProperty("volume", out var vol))
        {
            if (vol.ValueKind != JsonValueKind.Number || !vol.TryGetSingle(out volume) || !float.IsFinite(volume) || volume < 0 || volume > 1)
                throw new FormatException("its volume is not a number from 0 to 1");
        }
        bool fullscreen = false;
        if (root.TryGetProperty("fullscreen", out var fs))
        {
            if (fs.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException("its fullscreen is not true or false");
            fullscreen = fs.GetBoolean();
        }
        int controls = DrivingSettings.Buttons;
        if (root.TryGetProperty("drivingControls", out var dc))
        {
            if (dc.ValueKind != JsonValueKind.Number || !dc.TryGetInt32(out controls) || controls < DrivingSettings.Buttons || controls > DrivingSettings.SteeringWheel)
                throw new FormatException("its driving controls are not 0, 1 or 2");
        }
        AudioSettings.Volume = volume;
        DisplaySettings.Fullscreen = fullscreen;
        DrivingSettings.ControllerType = controls;
    }

    internal static void ResetClassState() => path = null;
}
