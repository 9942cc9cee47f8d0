using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;

namespace SirenCity.Tests.Menu;

public class MenuStartTests : MenuTest
{
    [Fact]
    public void A_first_run_shows_the_officer_choice_with_the_first_grant_and_marks_the_profile_at_once()
    {
        var menu = LoadMenu();
        Assert.True(Shown(menu.PlayerProfilePanel));
        Assert.False(Shown(menu.Mainmenu));
        Assert.Equal(1, ProfileStore.GetInt("PLAYERPROFILE"));
        Assert.Equal(100000, ProfileStore.GetInt("TotalCash"));
        Assert.Equal("100000", menu.TotalCash!.text);
        Assert.All(menu.MainMenuChracters, f => Assert.False(f.ActiveSelf));
    }
}
