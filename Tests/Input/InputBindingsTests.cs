/*
 * Checks the shared InputBindings table in memory and its round trip through the settings file.
 * The tests start from the default bindings, change them with Bind, Rebind or Unbind's counterpart
 * resets, and compare the outcome with defaults or with a copy taken earlier. For the file tests,
 * InputSettings.Load is given a folder, and the later Save, which takes no argument, writes there.
 * A file is accepted or refused as a whole: one bad entry puts all actions back to their defaults
 * and moves the file aside.
 */
using SirenCity.Platform.Input;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Input;

/// <summary>The table of bindings: its defaults, rebinding with conflicts, and the settings file.</summary>
public class InputBindingsTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each case its
    /// own folder. The field only names the folder; a test or a save has to create it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "siren-input-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Tests that never touch the file leave no folder behind, and deleting it then throws
        // DirectoryNotFoundException, which is expected here.
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Every_action_has_a_control_and_no_default_control_means_two_things_in_one_context()
    {
        // Passing b as the binding being replaced leaves the action's own slot out of the search;
        // otherwise a default could be reported as clashing with itself. Actions that cannot be
        // rebound are checked for valid defaults but not for conflicts.
        foreach (var info in InputBindings.Actions)
        {
            Assert.NotEmpty(info.Defaults);
            Assert.All(info.Defaults, b => Assert.True(b.IsValid, $"{info.Action}: {b}"));
            if (!info.Rebindable) continue;
            foreach (var b in info.Defaults)
                Assert.True(InputBindings.Conflicts(info.Action, b, replacing: b).Count == 0,
                    $"{info.Action}'s {b} is also {string.Join(", ", InputBindings.Conflicts(info.Action, b, b))}'s");
        }
        // The table is in the enum's order, so an action finds its own row.
        Assert.Equal(Enum.GetValues<InputAction>(), InputBindings.Actions.Select(a => a.Action));
    }

    /// <summary>
    /// Columns are the action to bind, its new control, and the actions expected to lose a slot, in
    /// the order Bind reports them. Contexts decide the losers: a control shared with an action of
    /// a context that does not overlap is left alone.
    /// </summary>
    public static TheoryData<InputAction, InputBinding, InputAction[]> Takes => new()
    {
        // Shift runs on foot: firing on it takes it from running.
        { InputAction.Fire, InputBinding.Of(Key.LeftShift), [InputAction.Run] },
        // H is the siren behind the wheel only: on foot it is free.
        { InputAction.Fire, InputBinding.Of(Key.H), [] },
        // Tab switches in play and moves the focus in menus: only play loses it.
        { InputAction.Fire, InputBinding.Of(Key.Tab), [InputAction.SwitchPlayer] },
        // Esc pauses in play and goes back in menus.
        { InputAction.Siren, InputBinding.Of(Key.Escape), [InputAction.Pause] },
        // A key used both ways by the steering pair: the action itself loses the other slot.
        { InputAction.Steer, InputBinding.Of(Key.D, -1), [InputAction.Steer] },
        // The stick's halves are two controls for menu moves: down's half is taken, up's is not.
        { InputAction.MenuUp, InputBinding.Of(GamepadAxis.LeftY, 1), [InputAction.MenuDown] },
        // A whole stick for an axis takes both halves from whoever had them in that context.
        { InputAction.MoveX, InputBinding.Of(GamepadAxis.RightX), [InputAction.LookX] },
    };

    [Theory, MemberData(nameof(Takes))]
    public void A_rebind_takes_the_control_from_the_actions_of_an_overlapping_context_and_says_which(
        InputAction action, InputBinding to, InputAction[] losers)
    {
        // ToArray copies the bindings, so the comparison at the end is with the state before the
        // rebind whatever Bind does to its own lists.
        var before = InputBindings.Actions.ToDictionary(a => a.Action, a => InputBindings.Of(a.Action).ToArray());
        var r = InputBindings.Bind(action, to);
        Assert.True(r.Changed, r.Refusal);
        Assert.Equal(losers, r.Lost);
        Assert.Contains(to, InputBindings.Of(action));
        // The action itself is left out because it may be its own loser. Steer bound to D at -1
        // gives up D at +1 but still holds D, so a check by control alone would fail for it.
        foreach (var loser in losers.Where(l => l != action))
            Assert.DoesNotContain(InputBindings.Of(loser), b => b.SameControl(to));
        // Everyone else keeps every control.
        foreach (var (a, was) in before)
            if (a != action && !losers.Contains(a)) Assert.Equal(was, InputBindings.Of(a));
    }

    [Fact]
    public void A_rebind_replaces_the_slot_asked_for_keeping_its_direction_and_a_reset_brings_the_defaults_back()
    {
        // J is passed without a direction and takes the one of the slot it replaces: Left stood at
        // -1, so J ends up at -1 in the same third place, and the other slots keep their order.
        var r = InputBindings.Rebind(InputAction.Steer, InputBinding.Of(Key.Left, -1), InputBinding.Of(Key.J));
        Assert.True(r.Changed);
        Assert.Equal([InputBinding.Of(Key.A, -1), InputBinding.Of(Key.D), InputBinding.Of(Key.J, -1), InputBinding.Of(Key.Right), InputBinding.Of(GamepadAxis.LeftX)],
            InputBindings.Of(InputAction.Steer));
        // With no slot named, G replaces Fire's key and leaves the mouse button and the trigger as
        // they were.
        InputBindings.Bind(InputAction.Fire, InputBinding.Of(Key.G));
        Assert.Equal([InputBinding.Of(Key.G), InputBinding.Of(MouseButton.Left), InputBinding.Of(GamepadAxis.RightTrigger)], InputBindings.Of(InputAction.Fire));

        // Resetting one action must not touch the others, so Steer still has J at -1 until the
        // reset without an argument.
        InputBindings.ResetToDefaults(InputAction.Fire);
        Assert.Equal(InputBindings.DefaultsOf(InputAction.Fire), InputBindings.Of(InputAction.Fire));
        Assert.Contains(InputBinding.Of(Key.J, -1), InputBindings.Of(InputAction.Steer));
        InputBindings.ResetToDefaults();
        Assert.Equal(InputBindings.DefaultsOf(InputAction.Steer), InputBindings.Of(InputAction.Steer));
    }

    [Fact]
    public void Rebinds_that_cannot_be_done_change_nothing()
    {
        // The version has to stay the same through all four refusals, which shows that a refused
        // rebind is not announced as a change. Comparing Fire's bindings alone would miss that.
        int version = InputBindings.Version;
        Assert.False(InputBindings.Bind(InputAction.Click, InputBinding.Of(Key.G)).Changed);       // the pointer's own
        Assert.False(InputBindings.Bind(InputAction.Fire, InputBinding.Of(Key.Count)).Changed);   // no such key
        Assert.False(InputBindings.Bind(InputAction.Fire, new InputBinding(BindingKind.PadAxis, 99)).Changed);
        Assert.False(InputBindings.Rebind(InputAction.Fire, InputBinding.Of(Key.Q), InputBinding.Of(Key.G)).Changed); // Fire has no Q
        Assert.Equal(version, InputBindings.Version);
        Assert.Equal(InputBindings.DefaultsOf(InputAction.Fire), InputBindings.Of(InputAction.Fire));
    }

    [Fact]
    public void Changed_bindings_and_the_on_screen_setting_are_saved_and_read_back_in_the_next_run()
    {
        // Loading from a folder that does not exist yet is a normal first run: the defaults stand
        // and no file is written until Save.
        InputSettings.Load(folder);
        Assert.False(File.Exists(Path.Combine(folder, InputSettings.FileName)));
        InputBindings.Bind(InputAction.Fire, InputBinding.Of(Key.G));
        // The three rebinds cover different shapes in the file: a plain key, a key with a
        // modifier, and an axis with a negative scale.
        InputBindings.Rebind(InputAction.MenuPrevious, InputBinding.Of(Key.Tab, Key.RightShift), InputBinding.Of(Key.Tab, Key.LeftControl));
        InputBindings.Bind(InputAction.Siren, InputBinding.Of(GamepadAxis.LeftTrigger, -1));
        InputSettings.OnScreenControls = OnScreenControlsMode.Never;
        Assert.True(InputSettings.Save());
        var saved = InputBindings.Actions.ToDictionary(a => a.Action, a => InputBindings.Of(a.Action).ToArray());

        // Memory is put back to the defaults first, so the values found after the load can only
        // have come from the file.
        InputBindings.ResetToDefaults();
        InputSettings.OnScreenControls = OnScreenControlsMode.Auto;
        InputSettings.Load(folder);
        foreach (var (a, b) in saved) Assert.Equal(b, InputBindings.Of(a));
        Assert.Equal(OnScreenControlsMode.Never, InputSettings.OnScreenControls);
        Assert.DoesNotContain(LogLines, l => l.Level != SirenCity.Platform.Engine.LogLevel.Info);
    }

    /// <summary>
    /// The rows run from text that is not JSON, through a wrong root and an unknown version, to a
    /// single bad entry: an unknown action, a key given as a number, a scale of 0, an object in
    /// place of a list, or an action that cannot be rebound. In the last row the binding itself is
    /// good, and the text grows to over 70,000 characters.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 7, \"bindings\": {}}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Jump\": [{\"key\": \"G\"}]}}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Fire\": [{\"key\": \"999\"}]}}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Fire\": [{\"key\": \"Count\"}]}}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Fire\": [{\"axis\": \"LeftX\", \"scale\": 0}]}}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Fire\": [{\"key\": 5}]}}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Fire\": {\"key\": \"G\"}}}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Click\": [{\"key\": \"G\"}]}}")]
    [InlineData("{\"version\": 1, \"onScreenControls\": \"sometimes\"}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Fire\": [{\"key\": \"G\"}]}, \"pad\": " + "\"xxxxxxxxxxxxxxxx\"}", 70_000)]
    public void A_damaged_settings_file_gives_one_warning_and_the_defaults_and_is_kept_aside_unchanged(string text, int padTo = 0)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, InputSettings.FileName);
        // An attribute takes only constants, so the long text is built here from its marker. With
        // padTo at 0 the text is used as written.
        if (padTo > 0) text = text.Replace("xxxxxxxxxxxxxxxx", new string('x', padTo));
        File.WriteAllText(path, text);
        InputBindings.Bind(InputAction.Fire, InputBinding.Of(Key.Q)); // left over from before: the load must not keep it
        InputSettings.Load(folder);

        // One warning for the whole file, however the damage shows itself. It names the path, says
        // the defaults are used and ends with the name of the kept copy, so a player can find it.
        Assert.Single(LogLines, l => l.Level == SirenCity.Platform.Engine.LogLevel.Warning);
        Assert.Contains(LogLines, l => l.Text.StartsWith($"Controls: {path} could not be read") && l.Text.Contains("the default controls are used") && l.Text.EndsWith("kept as controls.json.damaged"));
        foreach (var a in InputBindings.Actions) Assert.Equal(a.Defaults, InputBindings.Of(a.Action));
        Assert.Equal(OnScreenControlsMode.Auto, InputSettings.OnScreenControls);
        // The damaged file is moved and not copied: nothing is left under the usual name, and the
        // kept text matches to the character.
        Assert.False(File.Exists(path));
        Assert.Equal(text, File.ReadAllText(path + ".damaged"));
        // Saving now writes a fresh file beside the kept one, never over it.
        Assert.True(InputSettings.Save());
        Assert.Equal(text, File.ReadAllText(path + ".damaged"));
    }

    [Fact]
    public void A_file_from_before_an_action_existed_keeps_that_action_at_its_default()
    {
        Directory.CreateDirectory(folder);
        // Fire is listed without its mouse button and comes back with just these two controls, so
        // a listed action takes the file's list as it stands and nothing is merged in from the
        // defaults. Run is not listed, keeps its defaults, and causes no warning.
        File.WriteAllText(Path.Combine(folder, InputSettings.FileName),
            "{\"version\": 1, \"bindings\": {\"Fire\": [{\"key\": \"G\"}, {\"axis\": \"RightTrigger\"}]}}");
        InputSettings.Load(folder);
        Assert.Equal([InputBinding.Of(Key.G), InputBinding.Of(GamepadAxis.RightTrigger)], InputBindings.Of(InputAction.Fire));
        Assert.Equal(InputBindings.DefaultsOf(InputAction.Run), InputBindings.Of(InputAction.Run));
        Assert.DoesNotContain(LogLines, l => l.Level == SirenCity.Platform.Engine.LogLevel.Warning);
    }
}
