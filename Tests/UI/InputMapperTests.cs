/*
 * Checks the tables that tie the game's keys and pad buttons to Raylib controls, and the rescaling
 * of raw trigger values. The first test compares both tables with the enums, so an enum value
 * without a row, or a row given twice, makes it fail.
 */
using SirenCity.Desktop.Input;
using SirenCity.Platform.Input;

namespace SirenCity.Tests.UI;

public class InputMapperTests
{
    [Fact]
    public void Every_game_key_and_pad_button_is_read_from_a_device_control_of_its_own()
    {
        var keys = InputMapper.Keys.Select(k => k.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None && k != Key.Count).ToList();
        Assert.Equal(expected.OrderBy(k => k), keys.OrderBy(k => k));
        // One game key may list several device keys, so the lists are flattened first; a repeat
        // then shows whether it lies in two rows or in one.
        var deviceKeys = InputMapper.Keys.SelectMany(k => k.Device).ToList();
        Assert.Equal(deviceKeys.Count, deviceKeys.Distinct().Count());
        // Letters and digits land on the letter and digit they name.
        Assert.Equal(Raylib_cs.KeyboardKey.W, InputMapper.Keys.Single(k => k.Key == Key.W).Device[0]);
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, InputMapper.Keys.Single(k => k.Key == Key.Num7).Device[0]);
        Assert.Equal(Raylib_cs.KeyboardKey.F11, InputMapper.Keys.Single(k => k.Key == Key.F11).Device[0]);

        var pad = InputMapper.PadButtons.Select(p => p.Button).OrderBy(b => b);
        Assert.Equal(Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Count).OrderBy(b => b), pad);
        Assert.Equal(InputMapper.PadButtons.Length, InputMapper.PadButtons.Select(p => p.Device).Distinct().Count());
    }

    /// <summary>
    /// The three samples fit (raw + 1) / 2, so a raw 0 reads 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void A_trigger_reads_zero_released_to_one_pulled(float raw, float expected) =>
        Assert.Equal(expected, InputMapper.Trigger(raw), 3);
}
