/*
 * Follows the menu's screens from the main menu through garage, mode selection and level list into
 * a level, and back again. Most steps between screens run behind a timed loading overlay, so the
 * tests press a button, step a measured time and then check which panel or camera is active. Waits
 * just under and just over a limit pin the moment of a change. LoadMenu opens the menu alone,
 * while LoadMenuWithAds goes through the first scene so that the ad manager is running too.
 */
using SirenCity.Game;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Consent;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.Menu;

public class ScreenChainTests : MenuTest
{
    /// <summary>
    /// A marked profile opens the main menu directly, so the tests need not go through the officer
    /// choice.
    /// </summary>
    public ScreenChainTests()
    {
        ProfileStore.SetInt("PLAYERPROFILE", 1);
        ExpectErrors("No fill");
    }

    /// <summary>The menu with the first scene's ad manager beside it, as the splash leaves it.</summary>
    MainMenu LoadMenuWithAds()
    {
        // A fixed seed and a fail rate of zero keep the ad requests repeatable, so the
        // interstitial test can count on an ad having loaded.
        AdNetwork.Seed(3);
        AdNetwork.FailRate = 0;
        ConsentService.DataFolder = "";
        SceneManager.LoadScene(0);
        // Scene 0 moves on to the menu by itself. The extra step afterwards lets the menu run its
        // first frame, as LoadMenu does.
        StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.MainMenu, 8);
        Step();
        return Menu;
    }

    /// <summary>
    /// The wait must outlast the overlay that the button starts, or the next Press finds no active
    /// button and fails. Press itself adds one step to the time given.
    /// </summary>
    void Walk(string button, double seconds)
    {
        Press(button);
        StepSeconds(seconds);
    }

    [Fact]
    public void Play_glides_the_camera_into_the_garage_behind_the_overlay()
    {
        var menu = LoadMenu();
        Press("PlayButton");
        Assert.False(Shown(menu.Mainmenu));
        Assert.Single(menu.Loadings, Shown);
        // By now the overlay has ended and the glide has only just begun, so the position read
        // below is close to its starting point.
        StepSeconds(3.0);
        Assert.True(Shown(menu.CameraGarageAnimation));
        Assert.False(Shown(menu.CameraCanvas));
        var glide = menu.CameraGarageAnimation!.Transform;
        var start = glide.Position;
        // The glide takes about a second. After half of it the camera must have covered 35 to 65
        // percent of the way, which leaves room for frames that had already run before the start
        // was read.
        StepSeconds(0.5);
        var half = glide.Position;
        Assert.Same(menu.CameraGarageAnimation.GetComponent<Camera>(), Camera.Live);
        // Half way in time is half way along the glide (it eases in and out symmetrically).
        float whole = System.Numerics.Vector3.Distance(ShowroomViews.MenuEye, ShowroomViews.GarageEye);
        Assert.InRange(System.Numerics.Vector3.Distance(start, half), whole * 0.35f, whole * 0.65f);
        // Brings the glide to 1.02 seconds, just past its end, when the garage camera and panel
        // take over.
        StepSeconds(0.52);
        Assert.False(Shown(menu.CameraGarageAnimation));
        Assert.True(Shown(menu.CameraGarage) && Shown(menu.GaragePanel));
        Assert.Same(menu.CameraGarage!.GetComponent<Camera>(), Camera.Live);
    }

    [Fact]
    public void The_overlay_shows_an_interstitial_half_way_through()
    {
        var menu = LoadMenuWithAds();
        StepSeconds(8); // the ad manager's start-up loads its interstitials
        // An app-open ad may already fill the screen. It has to be closed first, or the check that
        // nothing shows at 1.4 seconds would fail.
        if (FullScreenPresenter.IsShowing)
        {
            StepUntil(() => FullScreenPresenter.CanClose, 15, "the app-open ad can be closed");
            Assert.True(ButtonNamed(FullScreenPresenter.CloseButtonName)!.Press());
            Step(3);
        }
        // Called directly rather than by a button, so no extra step is added. The overlay lasts
        // about three seconds, and its midpoint of 1.5 lies between the checks at 1.4 and 1.6.
        menu.StartLoadingProcess();
        StepSeconds(1.4);
        Assert.False(FullScreenPresenter.IsShowing);
        Assert.Single(menu.Loadings, Shown);
        StepSeconds(0.2);
        Assert.Equal(AdFormat.Interstitial, FullScreenPresenter.Current?.Format);
    }

    [Fact]
    public void Each_overlay_names_the_controls_as_they_are_bound()
    {
        var menu = LoadMenu();
        // Keeps the loop below from passing on an empty array and guarantees that Loadings[1]
        // exists.
        Assert.True(menu.Loadings.Length >= 3);
        // Bound before the panels are switched on, so the tip has to show G rather than a fixed
        // key name.
        SirenCity.Platform.Input.InputBindings.Bind(SirenCity.Platform.Input.InputAction.GetInOut,
            SirenCity.Platform.Input.InputBinding.Of(SirenCity.Platform.Input.Key.G));
        foreach (var panel in menu.Loadings)
        {
            panel.SetActive(true);
            Step();
            var tip = panel.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "LoadingTip").text;
            Assert.StartsWith("Tip: ", tip);
            // A brace left in the text would mean that a placeholder was not replaced by its key.
            Assert.DoesNotContain("{", tip);
            panel.SetActive(false);
        }
        // The loop switched this panel off again, so the search must include inactive objects.
        var second = menu.Loadings[1].GetComponentsInChildren<Text>(true).Single(t => t.SceneObject.Name == "LoadingTip").text;
        Assert.Contains("G gets you in", second);
    }

    [Fact]
    public void The_whole_chain_reaches_chase_level_0_and_the_level_loads_two_seconds_after_the_choice()
    {
        var menu = LoadMenu();
        // About three seconds of overlay, one of camera glide and a small margin. The later links
        // have no glide and need only 3.1.
        Walk("PlayButton", 4.1);
        Walk("SelectVehicleButton", 3.1);
        Assert.True(Shown(menu.ModeSelection));
        // Neither mode card sets 5, so the 0 read below must come from the chase card and not from
        // an earlier value.
        MainMenu.ModeNo = 5;
        Walk("ChaseModeButton", 3.1);
        Assert.Equal(0, MainMenu.ModeNo);
        Assert.True(Shown(menu.ModeLevels[0]));
        Press("Level1Button");
        Assert.True(Shown(menu.Loadings[0]));
        StepSeconds(1.9);
        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);
        StepSeconds(0.2);
        Assert.Equal(GameScenes.GamePlay, SceneManager.GetActiveScene().Name);
        Assert.Equal(0, Level_Selection.chase);
    }

    [Fact]
    public void Free_mode_keeps_the_mode_selection_up_under_the_overlay_and_loads_the_free_city()
    {
        var menu = LoadMenu();
        menu.ModeSelection!.SetActive(true);
        Step();
        Press("FreeModeButton");
        Assert.Equal(1, MainMenu.ModeNo);
        // Together with the wait below this brackets the load at about 2.5 seconds: still the menu
        // at 2.4, the free city at 2.6.
        StepSeconds(2.4);
        Assert.True(Shown(menu.ModeSelection));
        StepSeconds(0.2);
        Assert.Equal(GameScenes.FreeMode, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, MainMenu.ModeNo);
    }

    [Fact]
    public void The_back_buttons_walk_the_chain_backwards_and_Esc_presses_them()
    {
        var menu = LoadMenu();
        // Opens the far end of the chain directly instead of walking there. Esc then has to act as
        // the level list's back button, overlay included.
        menu.ModeLevels[0].SetActive(true);
        Step();
        GameInputTap(SirenCity.Platform.Input.Key.Escape);
        StepSeconds(3.1);
        Assert.True(Shown(menu.ModeSelection));
        Assert.False(Shown(menu.ModeLevels[0]));
        Walk("BackToGarageButton", 3.1);
        Assert.True(Shown(menu.GaragePanel));
        Walk("BackToMainMenuButton", 3.1);
        Assert.True(Shown(menu.Mainmenu) && Shown(menu.CameraCanvas));
        Assert.Same(menu.CameraCanvas!.GetComponent<Camera>(), Camera.Live);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so the game sees both the press and
    /// the release.
    /// </summary>
    void GameInputTap(SirenCity.Platform.Input.Key key)
    {
        SirenCity.Platform.Input.GameInput.SetKey(SirenCity.Platform.Input.GameInput.Source.Script, key, true);
        Step();
        SirenCity.Platform.Input.GameInput.SetKey(SirenCity.Platform.Input.GameInput.Source.Script, key, false);
        Step();
    }

    /// <summary>
    /// One character per row: A is the next level, C a won one and a dot a locked one; T and F say
    /// whether the button works. With progress 2, rows 0 and 1 are won, row 2 is next and the rest
    /// are locked. Progress 5 wins all five, and -1 opens none.
    /// </summary>
    [Theory]
    [InlineData(0, "A....", "TFFFF")]
    [InlineData(2, "CCA..", "TTTFF")]
    [InlineData(5, "CCCCC", "TTTTT")]
    [InlineData(-1, ".....", "FFFFF")]
    public void The_level_rows_show_won_next_and_locked_from_the_chase_progress(int chase, string images, string interactable)
    {
        ProfileStore.SetInt("Chase", chase);
        var menu = LoadMenu();
        menu.ModeLevels[0].SetActive(true);
        Step();
        var list = menu.ModeLevels[0].GetComponent<Level_Selection>()!;
        for (int i = 0; i < 5; i++)
        {
            var row = list.content!.Transform.GetChild(i).SceneObject;
            var sprite = row.GetComponent<Image>()!.Sprite;
            var expected = images[i] switch { 'A' => list.activeImg, 'C' => list.completed, _ => list.lockImg };
            // Compares with the list's own sprite objects, so a lookalike image in the wrong slot
            // would fail.
            Assert.Same(expected, sprite);
            Assert.Equal(interactable[i] == 'T', row.GetComponent<Button>()!.Interactable);
        }
    }
}
