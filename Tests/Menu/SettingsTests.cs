/*
 * Tests the settings panel and the file behind it: layout, saving and loading, damaged files and
 * rebinding of keys. OpenSettings loads both kinds of settings from a folder made up for the test,
 * then opens the panel through its menu button. Changes made there go into static settings and
 * into the file in that folder, so a later Load stands for the next run. The officer choice is the
 * exception and is kept in the ProfileStore.
 */
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Menu;

public class SettingsTests : MenuTest
{
    /// <summary>
    /// The test framework creates a new object for each test case, so the random name gives each
    /// its own folder. Nothing is created on disk here.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "siren-settings-" + Guid.NewGuid().ToString("N"));
    string SettingsFile => Path.Combine(folder, GameSettings.FileName);

    public SettingsTests() => ProfileStore.SetInt("PLAYERPROFILE", 1);

    /// <summary>
    /// The folder is deleted even if the base clean-up throws. A test that saved nothing never had
    /// a folder, so its absence is ignored.
    /// </summary>
    public override void Dispose()
    {
        try { base.Dispose(); }
        finally { try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { } }
    }

    /// <summary>
    /// Both loads come before the menu opens, so the panel shows the values of this folder and
    /// later changes are saved there.
    /// </summary>
    SettingsMenu OpenSettings()
    {
        GameSettings.Load(folder);
        InputSettings.Load(folder);
        LoadMenu();
        Press("SettingsButton");
        return SceneObject.FindObjectOfType<SettingsMenu>()!;
    }

    [Fact]
    public void The_legend_keeps_below_the_card_and_clear_of_its_buttons()
    {
        OpenSettings();
        Step();
        var crowded = Support.Crowding.TextsOverButtons();
        Assert.True(crowded.Count == 0, string.Join('\n', crowded));
        var card = SceneObject.Find("SettingsCard")!.GetComponent<RectTransform>()!.ScreenRectFor(1280, 720);
        var legend = SceneObject.Find("SettingsLegendBacking")!.GetComponent<RectTransform>()!.ScreenRectFor(1280, 720);
        // Screen rectangles count downwards from the top, so the legend is clear when its top is
        // at or beyond the card's bottom.
        Assert.True(legend.Top >= card.Bottom, $"the legend {legend} runs over the card's edge {card}");
    }

    [Fact]
    public void Changes_are_saved_to_their_own_file_and_come_back_in_the_next_run()
    {
        OpenSettings();
        // Two presses take the volume from 1 to 0.8, a tenth each.
        Press("VolumeDownButton");
        Press("VolumeDownButton");
        Press("FullscreenButton");
        Press("DrivingControlsButton");
        Press("DrivingControlsButton");
        Press("OnScreenControlsButton");
        Press("OfficerButton");
        Assert.Equal(1, ProfileStore.GetInt("Gender")); // the officer lives in the profile, not the settings file
        Assert.True(File.Exists(SettingsFile));

        // Overwrites the live values with different ones, so what is checked after loading can
        // only have come from the file.
        AudioSettings.Volume = 1; DisplaySettings.Fullscreen = false; DrivingSettings.ControllerType = 0;
        InputSettings.OnScreenControls = OnScreenControlsMode.Auto;
        GameSettings.Load(folder);
        InputSettings.Load(folder);
        Assert.Equal(0.8f, AudioSettings.Volume, 3);
        Assert.True(DisplaySettings.Fullscreen);
        Assert.Equal(DrivingSettings.SteeringWheel, DrivingSettings.ControllerType);
        Assert.Equal(OnScreenControlsMode.Always, InputSettings.OnScreenControls);
        Assert.DoesNotContain(LogLines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Covers text that does not parse, a volume and a control type out of range, a wrong value
    /// type, an unknown version and a root that is not an object. One bad value rejects the whole
    /// file.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"version\": 1, \"volume\": 3}")]
    [InlineData("{\"version\": 1, \"fullscreen\": \"yes\"}")]
    [InlineData("{\"version\": 1, \"drivingControls\": 4}")]
    [InlineData("{\"version\": 2}")]
    [InlineData("[]")]
    public void A_damaged_settings_file_gives_one_warning_and_the_defaults_and_is_kept_aside(string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, text);
        // Moved off its default, so the 1 expected below shows that a failed load resets the
        // settings and does not just leave them.
        AudioSettings.Volume = 0.3f;
        GameSettings.Load(folder);
        Assert.Single(LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains(LogLines, l => l.Text.StartsWith($"Settings: {SettingsFile} could not be read") && l.Text.EndsWith("kept as settings.json.damaged"));
        Assert.Equal((1f, false, 0), (AudioSettings.Volume, DisplaySettings.Fullscreen, DrivingSettings.ControllerType));
        Assert.Equal(text, File.ReadAllText(SettingsFile + ".damaged"));
        // The next save writes a new file and leaves the kept one as it was.
        Assert.True(GameSettings.Save());
        Assert.Equal(text, File.ReadAllText(SettingsFile + ".damaged"));
        Assert.True(File.Exists(SettingsFile));
    }

    /// <summary>
    /// One step with the key down and one with it up, so consecutive taps count as separate
    /// presses.
    /// </summary>
    void Tap(Key key)
    {
        GameInput.SetKey(GameInput.Source.Script, key, true);
        Step();
        GameInput.SetKey(GameInput.Source.Script, key, false);
        Step();
    }

    [Fact]
    public void A_pressed_row_takes_the_next_key_and_says_which_action_lost_it()
    {
        var settings = OpenSettings();
        Press("FireKeyButton");
        Assert.Equal("press a key…", ButtonNamed("FireKeyButton")!.Label!.text);
        Tap(Key.LeftShift); // Shift runs on foot: it moves to Fire
        // Null means that no row is waiting any longer: the key has been taken.
        Assert.Null(settings.Waiting);
        Assert.Contains(InputBinding.Of(Key.LeftShift), InputBindings.Of(InputAction.Fire));
        // A key serves one of these two actions at a time, so giving Shift to Fire removes it from
        // Run, and the status line names the loser.
        Assert.DoesNotContain(InputBinding.Of(Key.LeftShift), InputBindings.Of(InputAction.Run));
        Assert.Equal("Fire: Shift. Run lost it.", settings.StatusText!.text);
        Assert.StartsWith("Shift", ButtonNamed("FireKeyButton")!.Label!.text);
        // The settings panel is still up: the key went to the binding, not to the buttons.
        Assert.True(settings.SceneObject.ActiveInHierarchy);

        Press("SteerLeftKeyButton");
        Tap(Key.Q);
        // Steer is one action with two directions; the left row binds its key with -1.
        Assert.Contains(InputBinding.Of(Key.Q, -1), InputBindings.Of(InputAction.Steer));

        Press("DefaultsButton");
        Assert.Equal(InputBindings.DefaultsOf(InputAction.Fire), InputBindings.Of(InputAction.Fire));
    }

    [Fact]
    public void Esc_while_waiting_cancels_and_the_next_Esc_closes_the_panel()
    {
        var settings = OpenSettings();
        Press("RunPadButton");
        // The waiting row uses up this Esc: it neither becomes a binding nor closes the panel.
        // Only with nothing waiting does the second Esc reach the panel.
        Tap(Key.Escape);
        Assert.Null(settings.Waiting);
        Assert.Equal(InputBindings.DefaultsOf(InputAction.Run), InputBindings.Of(InputAction.Run));
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        Tap(Key.Escape);
        Assert.False(settings.SceneObject.ActiveInHierarchy);
    }
}
