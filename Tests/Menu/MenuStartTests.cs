/*
 * Covers what the menu scene does as it starts: the first-run officer choice, the cash grant, the
 * figures shown, the quality level and the showroom car, and also the buttons that leave the game.
 * Tests prepare the ProfileStore or the device first and then call LoadMenu, since the menu reads
 * them while starting. PLAYERPROFILE decides the opening screen: without it the officer choice
 * comes up, with 1 the main menu does. Tests that press main menu buttons therefore set it
 * beforehand.
 */
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Menu;

public class MenuStartTests : MenuTest
{
    [Fact]
    public void A_first_run_shows_the_officer_choice_with_the_first_grant_and_marks_the_profile_at_once()
    {
        var menu = LoadMenu();
        Assert.True(Shown(menu.PlayerProfilePanel));
        Assert.False(Shown(menu.Mainmenu));
        // The mark is written before any button is pressed, so leaving at this point already
        // counts as having had a first run.
        Assert.Equal(1, ProfileStore.GetInt("PLAYERPROFILE"));
        Assert.Equal(100000, ProfileStore.GetInt("TotalCash"));
        Assert.Equal("100000", menu.TotalCash!.text);
        Assert.All(menu.MainMenuChracters, f => Assert.False(f.ActiveSelf));
        Assert.Contains(LogLines, l => l.Text == "Menu screen: first-run officer choice");
    }

    /// <summary>
    /// The stored gender and the figure index run opposite ways: male stores 1 and shows figure 0,
    /// female stores 0 and shows figure 1.
    /// </summary>
    [Theory]
    [InlineData("MaleButton", 1, "Male + Bool=true", "Settings set for male character", 0)]
    [InlineData("FemaleButton", 0, "Female + Bool=false", "Settings set for female character", 1)]
    public void Choosing_an_officer_stores_it_and_the_main_menu_comes_up_after_the_overlay(string button, int gender, string chosen, string set, int figure)
    {
        var menu = LoadMenu();
        Press(button);
        Assert.Equal(gender, ProfileStore.GetInt("Gender"));
        Assert.True(Logged(chosen));
        // The officer button has already stored the gender; Continue logs the setting, closes the
        // panel and raises one overlay.
        Press("ContinueButton");
        Assert.True(Logged(set));
        Assert.False(Shown(menu.PlayerProfilePanel));
        Assert.Single(menu.Loadings, Shown);
        // The two waits bracket the overlay's length of about three seconds: the main menu is
        // still hidden after 2.9 and up after 3.1.
        StepSeconds(2.9);
        Assert.False(Shown(menu.Mainmenu));
        StepSeconds(0.2);
        Assert.True(Shown(menu.Mainmenu));
        Assert.True(Shown(menu.MainMenuChracters[figure]));
        // The first run shows only the chosen officer: the partners come with the next start.
        Assert.False(menu.MainMenuChracters[2].ActiveSelf || menu.MainMenuChracters[3].ActiveSelf);
        Assert.DoesNotContain(menu.Loadings, Shown);
    }

    /// <summary>
    /// Officer 1 appears with figures 0 and 3, officer 0 with figures 1 and 2. A stored value that
    /// is neither, such as 7, shows no figure and still reaches the main menu.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, false, false, true })]
    [InlineData(0, new[] { false, true, true, false })]
    [InlineData(7, new[] { false, false, false, false })]
    public void A_returning_player_goes_straight_to_the_main_menu_with_the_figures_of_their_officer(int gender, bool[] figures)
    {
        ProfileStore.SetInt("PLAYERPROFILE", 1);
        ProfileStore.SetInt("Gender", gender);
        var menu = LoadMenu();
        Assert.False(Shown(menu.PlayerProfilePanel));
        Assert.True(Shown(menu.Mainmenu));
        Assert.Equal(figures, menu.MainMenuChracters.Select(f => f.ActiveSelf).ToArray());
    }

    [Fact]
    public void A_player_who_quit_before_choosing_comes_back_to_the_female_officer()
    {
        LoadMenu(); // the first run marks the profile; the player leaves without a choice
        var menu = LoadMenu();
        Assert.True(Shown(menu.Mainmenu));
        // No gender was stored, and the figures match those for a stored 0, the female officer.
        Assert.Equal(new[] { false, true, true, false }, menu.MainMenuChracters.Select(f => f.ActiveSelf).ToArray());
    }

    /// <summary>
    /// The third row lands exactly on the limit: 2147383647 + 100000 = 2147483647. In the fourth,
    /// plain int addition would wrap to -2147483648, so the sum has to be capped.
    /// </summary>
    [Theory]
    [InlineData(0, 100000)]
    [InlineData(250, 100250)]
    [InlineData(int.MaxValue - 100000, int.MaxValue)]
    [InlineData(int.MaxValue - 99999, int.MaxValue)]   // one past: the grant stops at the largest balance
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Every_start_adds_the_grant_and_the_balance_never_wraps(int before, int after)
    {
        ProfileStore.SetInt("TotalCash", before);
        var menu = LoadMenu();
        Assert.Equal(after, ProfileStore.GetInt("TotalCash"));
        Assert.Equal(after.ToString(), menu.TotalCash!.text);
    }

    [Fact]
    public void Each_return_to_the_menu_adds_another_grant()
    {
        LoadMenu();
        // Going through another scene makes the second LoadMenu a real return. The total is two
        // grants of 100000, so the free city adds none.
        SceneManager.LoadScene(GameScenes.FreeMode);
        Step();
        LoadMenu();
        Assert.Equal(200000, ProfileStore.GetInt("TotalCash"));
    }

    /// <summary>
    /// The rows sit on both sides of the tier edges: 6001 gives level 5 but 6000 gives none, 4999
    /// gives 2 but 5000 none, 2051 gives 2, 2050 none and 2049 gives 0.
    /// </summary>
    [Theory]
    [InlineData(8192, 5)]
    [InlineData(6001, 5)]
    [InlineData(6000, null)]
    [InlineData(5000, null)]
    [InlineData(4999, 2)]
    [InlineData(2051, 2)]
    [InlineData(2050, null)]
    [InlineData(2049, 0)]
    [InlineData(512, 0)]
    public void Quality_follows_the_device_memory_tiers_and_leaves_the_gaps_alone(int memory, int? level)
    {
        Assert.Equal(level, MainMenu.QualityLevelFor(memory));
        // No tier yields 3, so a 3 after loading proves the level was left alone, and any other
        // value proves it was set.
        QualitySettings.SetQualityLevel(3);
        Device.OverrideMemory(memory);
        LoadMenu();
        Assert.Equal(level ?? 3, QualitySettings.Level);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void The_showroom_car_flashes_its_hazard_lights_while_the_menu_runs()
    {
        LoadMenu();
        var car = VehicleController.ActivePlayerVehicle;
        Assert.NotNull(car);
        // Switched off after the menu has started, so the lights can only come back if the running
        // menu sets them again.
        car!.IndicatorMode = IndicatorMode.Off;
        Step(2);
        Assert.Equal(IndicatorMode.All, car.IndicatorMode);
    }

    [Theory]
    [InlineData("MoreGamesButton")]
    [InlineData("OtherGameButton")]
    [InlineData("PrivacyButton")]
    public void The_outside_links_open_their_web_pages(string button)
    {
        ProfileStore.SetInt("PLAYERPROFILE", 1);
        var opened = new List<string>();
        // Collects the addresses in a list instead of opening a browser, and is installed before
        // the menu loads.
        Application.SetUrlOpener(opened.Add);
        LoadMenu();
        Press(button);
        Assert.Single(opened);
        Assert.StartsWith("https://", opened[0]);
    }

    [Fact]
    public void Quit_asks_the_application_to_end()
    {
        ProfileStore.SetInt("PLAYERPROFILE", 1);
        LoadMenu();
        Press("QuitButton");
        Assert.True(Application.IsQuitting);
    }
}
