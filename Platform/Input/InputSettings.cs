/*
 * Keeps the player's control settings between runs by turning the bindings table and the on-screen
 * controls mode into JSON and back. Load sets the path and the defaults, then passes the file's
 * text to Read, which checks it through ReadBinding and hands the result to InputBindings.SetAll.
 * Save sends the text from Write to the path that Load left, so Load must come first; without a
 * path Save returns false. The bindings themselves live in InputBindings, and only the mode and
 * the path are held here.
 */
using System.Text;
using System.Text.Json;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;

namespace SirenCity.Platform.Input;

/// <summary>
/// The player's control settings: the bindings and when the on-screen driving controls show. They live in
/// controls.json in the data folder; a file that cannot be read as settings gives one warning and the
/// defaults, and is moved aside (controls.json.damaged) so it is never overwritten unread.
/// </summary>
public static class InputSettings
{
    public const string FileName = "controls.json";
    /// <summary>A settings file is a few kilobytes; anything far larger is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;
    /// <summary>
    /// Write stamps this number and Read accepts no other, so raising it makes Load set aside every
    /// file saved with the old one.
    /// </summary>
    const int FormatVersion = 1;

    static OnScreenControlsMode onScreenControls = OnScreenControlsMode.Auto;
    static string? path;

    /// <summary>
    /// Setting this changes memory only; the file keeps the old mode until Save runs.
    /// </summary>
    public static OnScreenControlsMode OnScreenControls { get => onScreenControls; set => onScreenControls = value; }

    /// <summary>The file the settings were read from and are saved to; null before <see cref="Load"/>.</summary>
    public static string? FilePath => path;

    /// <summary>Reads the settings from the data folder (missing file: defaults, quietly) and remembers where they live.</summary>
    public static void Load(string folder)
    {
        // An empty folder leaves no path: the defaults apply and Save returns false.
        path = string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);
        // Resetting before the read keeps bindings from an earlier Load or rebind from surviving
        // when there is no file.
        InputBindings.ResetToDefaults();
        onScreenControls = OnScreenControlsMode.Auto;
        if (path == null) return;
        try
        {
            if (SettingsFile.Read(path, MaxFileBytes) is { } text) Read(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or FormatException
                                   or InvalidOperationException or KeyNotFoundException)
        {
            InputBindings.ResetToDefaults();
            onScreenControls = OnScreenControlsMode.Auto;
            // Save later writes to whatever path SetAside returns; if that is null, it returns
            // false.
            path = SettingsFile.SetAside(path, "Controls", e.Message, "the default controls");
        }
    }

    /// <summary>Writes the settings where they were loaded from; returns false (with a warning) when it cannot.</summary>
    public static bool Save() => path != null && SettingsFile.Save(path, Write(), "Controls");

    internal static string Write()
    {
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read: disposing the writer flushes its buffer,
        // and without that the text would be cut short or empty.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteString("onScreenControls", onScreenControls.ToString());
            w.WriteStartObject("bindings");
            foreach (var info in InputBindings.Actions)
            {
                if (!info.Rebindable) continue;
                // An action with no controls still gets its empty list. SetAll starts from the
                // defaults, so leaving the action out would bring its default controls back on the
                // next Load.
                w.WriteStartArray(info.Action.ToString());
                foreach (var b in InputBindings.Of(info.Action)) WriteBinding(w, b);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteBinding(Utf8JsonWriter w, InputBinding b)
    {
        w.WriteStartObject();
        switch (b.Kind)
        {
            case BindingKind.Key: w.WriteString("key", b.Key.ToString()); break;
            case BindingKind.Mouse: w.WriteString("mouse", b.MouseButton.ToString()); break;
            case BindingKind.PadButton: w.WriteString("pad", b.Button.ToString()); break;
            case BindingKind.PadAxis: w.WriteString("axis", b.Axis.ToString()); break;
        }
        // A scale of 1 is left out because ReadBinding assumes it; the left key of Steer becomes
        // key "A" with scale -1.
        if (b.Scale != 1f) w.WriteNumber("scale", b.Scale);
        if (b.Modifier != Key.None) w.WriteString("with", b.Modifier.ToString());
        w.WriteEndObject();
    }

    /// <summary>Takes settings from a file's text; anything that is not exactly a settings file throws.</summary>
    static void Read(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a settings object");
        // A fractional version such as 1.5 makes GetInt32 throw a FormatException, so it is
        // refused too.
        if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || v.GetInt32() != FormatVersion)
            throw new FormatException("its version is not one this game knows");

        var mode = OnScreenControlsMode.Auto;
        // A missing mode means Auto. A number here makes GetString throw
        // InvalidOperationException, which Load also catches.
        if (root.TryGetProperty("onScreenControls", out var m) && !InputNames.TryParse(m.GetString(), out mode))
            throw new FormatException($"\"{m}\" is not auto, always or never");

        var bindings = new Dictionary<InputAction, InputBinding[]>();
        if (root.TryGetProperty("bindings", out var all))
        {
            if (all.ValueKind != JsonValueKind.Object) throw new FormatException("its bindings are not an object");
            foreach (var entry in all.EnumerateObject())
            {
                // Pointer actions are refused here just as Write skips them, and one bad name
                // rejects the whole file.
                if (!InputNames.TryParse(entry.Name, out InputAction action) || !InputBindings.Info(action).Rebindable)
                    throw new FormatException($"\"{entry.Name}\" is not an action");
                if (entry.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"{entry.Name} is not a list");
                var list = new List<InputBinding>();
                foreach (var e in entry.Value.EnumerateArray()) list.Add(ReadBinding(e, entry.Name));
                // Names ignore case, so "Fire" and "fire" are one action and the later list wins.
                bindings[action] = list.ToArray();
            }
        }
        // State changes only after the whole text has passed, so a throw above never leaves half a
        // file applied.
        InputBindings.SetAll(bindings);
        onScreenControls = mode;
    }

    static InputBinding ReadBinding(JsonElement e, string action)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"a control of {action} is not an object");
        InputBinding b;
        // The first property whose name parses decides the kind: an entry with both a valid "key"
        // and a valid "pad" becomes the key.
        if (e.TryGetProperty("key", out var k) && InputNames.TryParse(k.GetString(), out Key key)) b = InputBinding.Of(key);
        else if (e.TryGetProperty("mouse", out var mb) && InputNames.TryParse(mb.GetString(), out MouseButton mouse)) b = InputBinding.Of(mouse);
        else if (e.TryGetProperty("pad", out var pb) && InputNames.TryParse(pb.GetString(), out GamepadButton pad)) b = InputBinding.Of(pad);
        else if (e.TryGetProperty("axis", out var ab) && InputNames.TryParse(ab.GetString(), out GamepadAxis axis)) b = InputBinding.Of(axis);
        else throw new FormatException($"a control of {action} names no key, mouse button, pad button or axis");
        if (e.TryGetProperty("scale", out var s)) b = b with { Scale = s.GetSingle() };
        if (e.TryGetProperty("with", out var w))
        {
            if (!InputNames.TryParse(w.GetString(), out Key modifier)) throw new FormatException($"\"{w}\" is not a key");
            b = b with { Modifier = modifier };
        }
        // IsValid sees the finished binding, so it catches a zero scale, a modifier on anything
        // but a key, and a key that is its own modifier.
        if (!b.IsValid) throw new FormatException($"a control of {action} is not a control");
        return b;
    }

    internal static void ResetClassState()
    {
        // Clears only this class's fields; the bindings have their own reset in InputBindings.
        onScreenControls = OnScreenControlsMode.Auto;
        path = null;
    }
}
