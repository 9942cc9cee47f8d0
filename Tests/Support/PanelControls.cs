using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.Support;

/// <summary>
/// Works a play scene's panels with the pad and the keyboard alone, as a player does: one control pressed in a
/// frame and let go in the next ("Start", "DPadDown", "A" for the pad; "Escape", "Down", "Enter" for keys).
/// </summary>
public sealed class PanelControls(Action step)
{
    public void Tap(string control)
    {
        if (Enum.TryParse<GamepadButton>(control, out var pad))
        {
            GameInput.SetGamepadConnected(GameInput.Source.Script, true);
            GameInput.SetGamepadButton(GameInput.Source.Script, pad, true);
            step();
            GameInput.SetGamepadButton(GameInput.Source.Script, pad, false);
        }
        else
        {
            var key = Enum.Parse<Key>(control);
            GameInput.SetKey(GameInput.Source.Script, key, true);
            step();
            GameInput.SetKey(GameInput.Source.Script, key, false);
        }
        step();
    }

    public void Taps(string controls)
    {
        foreach (var c in controls.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Tap(c);
    }

    public static string? Focused => UiSystem.FocusedButton?.SceneObject.Name;

    /// <summary>A panel over the HUD (hidden objects are not found by name; the HUD's pause key holds the panels that sit over it).</summary>
    public static SceneObject Over(SceneObject hud, string name) => hud.GetComponentIncludingInactive<PauseKey>()!.Over.Single(o => o.Name == name);

    /// <summary>
    /// Opens the settings from the pause panel by pad (after <paramref name="toSettings"/>, the pause and the moves
    /// down to its settings button) and closes them and the pause panel with the pad's back button.
    /// </summary>
    public void SettingsOverThePausePanel(SceneObject hud, string toSettings)
    {
        var pausePanel = Over(hud, "PausePanel");
        Taps(toSettings);
        Assert.Equal("SettingsButton", Focused);
        Tap("A");
        var settings = Over(hud, SettingsPanel.ObjectName);
        Assert.True(settings.ActiveInHierarchy);
        Assert.True(settings.GetComponent<Canvas>()!.SortOrder > pausePanel.GetComponent<Canvas>()!.SortOrder, "the settings draw over the pause panel");
        // The settings take the pad: their own buttons have the focus, not the pause panel's under them.
        Tap("DPadDown");
        Assert.NotNull(Focused);
        Assert.DoesNotContain(UiSystem.FocusedButton!, pausePanel.GetComponentsInChildren<Button>());

        Tap("B");
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(pausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Tap("B");
        Assert.False(pausePanel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }
}
