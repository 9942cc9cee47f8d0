using SirenCity.Game;
using SirenCity.Platform.Engine;

namespace SirenCity.Tests.Menu;

/// <summary>The mode cards stay up under the free city's loading overlay: a second card pressed then changes nothing.</summary>
public class MenuDoublePressTests : MenuTest
{
    [Fact]
    public void Chase_pressed_while_free_mode_loads_neither_changes_the_mode_nor_opens_the_level_list()
    {
        var menu = LoadMenu();
        menu.ModeSelection!.SetActive(true);
        Step();
        Press("FreeModeButton");
        Press("ChaseModeButton"); // it was: mode 0, and the free city loaded believing it was a chase
        Assert.Equal(1, MainMenu.ModeNo);
        StepSeconds(2.4);
        Assert.False(Shown(menu.ModeLevels[0]));
        StepSeconds(0.2);
        Assert.Equal(GameScenes.FreeMode, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, MainMenu.ModeNo);
    }
}
