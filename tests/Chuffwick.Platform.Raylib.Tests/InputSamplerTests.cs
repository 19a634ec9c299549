/*
 * Checks that InputSampler.PadButtons covers the GamepadButton values with none missing or
 * repeated, and gives no raylib button to two entries.
 */
using Chuffwick.Platform;
using Chuffwick.Platform.Raylib;

namespace Chuffwick.Platform.Raylib.Tests;

public class InputSamplerTests
{
    [Fact]
    public void Every_game_controller_button_is_read_from_its_own_raylib_button()
    {
        var buttons = InputSampler.PadButtons;
        Assert.Equal(Enum.GetValues<GamepadButton>().Order(), buttons.Select(b => b.Button).Order());
        Assert.Equal(buttons.Length, buttons.Select(b => b.Raylib).Distinct().Count());
    }
}
