using SirenCity.Platform.Engine;

namespace SirenCity.Desktop.Autoplay;

/// <summary>
/// Gets through the boot and menu screens by their buttons, as a player taps them: closes a full-screen ad
/// once its close button works, answers the consent question, makes the first-run officer choice, keeps the
/// garage's car, and takes the mode and the row the plan asks for. One tap at a time, with a pause after each,
/// so a screen has come up before the next is pressed.
/// </summary>
public sealed class MenuSkill
{
    const double Gap = 0.5, SameButtonAgain = 4.0;
    double nextTap;
    readonly Dictionary<string, double> lastPressed = new();

    /// <summary>What the player wants from the menu: the mode button and, in chase mode, the level row's button.</summary>
    public string ModeButton = "ChaseModeButton";
    public string? RowButton;

    /// <summary>The last button pressed, for the line that says where a run got stuck.</summary>
    public string LastPressed { get; private set; } = "none yet";

    /// <summary>Presses at most one button; returns the one pressed, or null.</summary>
    public string? Step()
    {
        double now = Time.RealTime;
        if (now < nextTap) return null;
        // Dialogs and ads first: they cover whatever screen is under them.
        string[] order =
        {
            "AdCloseButton", "ConsentButton", "NotEnoughCoinsOkButton", "PurchaseOkButton", "NoticeOkButton",
            "MaleButton", "ContinueButton", "PlayButton", "SelectVehicleButton", ModeButton,
        };
        foreach (var name in order)
            if (TryPress(name, now)) return name;
        if (RowButton != null && TryPress(RowButton, now)) return RowButton;
        return null;
    }

    bool TryPress(string name, double now)
    {
        if (lastPressed.TryGetValue(name, out double t) && now - t < SameButtonAgain && name != "AdCloseButton") return false;
        // The officer choice is made once; its Continue follows.
        if (name == "MaleButton" && lastPressed.ContainsKey(name)) return false;
        if (name == "ContinueButton" && !Eyes.Shows("MaleButton")) return false;
        if (!Hands.PressButton(name)) return false;
        lastPressed[name] = now;
        LastPressed = name;
        nextTap = now + Gap;
        return true;
    }
}
