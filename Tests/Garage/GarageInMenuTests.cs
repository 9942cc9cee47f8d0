/*
 * Checks the garage as one stop in the menu: leaving it, returning to it, and what it shares with
 * the menu's camera, coin texts and input. Each test sets the profile or the static car index
 * first, because OpenGarage loads the menu and walks in with Play. After that it acts through
 * named buttons, scripted keys and simulated time, and reads the scene back. Keys go through Tap,
 * which spends one frame on the press and one on the release.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.GarageScreens;

/// <summary>Where the garage meets the rest of the menu: the way back, the keys, the showroom car, the platform and the camera.</summary>
public sealed class GarageInMenuTests : GarageSceneTest
{
    /// <summary>
    /// Two frames pass in each call. When a pad button is given it replaces the key, which is then
    /// ignored.
    /// </summary>
    void Tap(Key key, GamepadButton? pad = null)
    {
        if (pad is { } b) { GameInput.SetGamepadConnected(GameInput.Source.Script, true); GameInput.SetGamepadButton(GameInput.Source.Script, b, true); }
        else GameInput.SetKey(GameInput.Source.Script, key, true);
        Step();
        // The release gets its own frame, so a second Tap starts from a button that is up and
        // counts as a new press.
        if (pad is { } r) GameInput.SetGamepadButton(GameInput.Source.Script, r, false);
        else GameInput.SetKey(GameInput.Source.Script, key, false);
        Step();
    }

    [Theory]
    [InlineData(false)] // Esc
    [InlineData(true)]  // pad B
    public void EscOrPadBClosesTheCustomizationAndThenLeavesTheGarageForTheMainMenu(bool pad)
    {
        OpenGarage();
        Press("CustomizeButton");
        Assert.True(Shown("CustomizationPanel"));
        // The first press may close only the customization; the garage panel has to survive it,
        // and the second press then leaves the garage.
        Tap(Key.Escape, pad ? GamepadButton.B : null);
        Assert.False(Shown("CustomizationPanel"));
        Assert.True(Shown("GaragePanel"));

        Tap(Key.Escape, pad ? GamepadButton.B : null);
        Assert.False(Shown("GaragePanel"));
        Assert.Contains(Menu.Loadings, l => l.ActiveInHierarchy);
        // The loading cover is up at once, while the main menu is looked for only after 3.1
        // simulated seconds.
        StepSeconds(3.1);
        Assert.True(Shown("Mainmenu"));
        Assert.Same(Menu.CameraCanvas!.GetComponent<Camera>(), Camera.Live);
        Assert.Contains(LogLines, l => l.Text == "Menu screen: main menu");
    }

    [Fact]
    public void TheMainMenuButtonLeadsBackAndPlayComesBackToTheSameCarWithTheBalanceOfNow()
    {
        ProfileStore.SetInt("Vehicle2", 1);
        // The index is static, so it can be set before the garage exists and is still there after
        // the trip through the main menu.
        Game.Garage._index = 2;
        OpenGarage();
        Press("BackToMainMenuButton");
        StepSeconds(3.1);
        Assert.True(Shown("Mainmenu"));
        SetCash(4321);          // the balance changes while the player is away from the garage
        Press("PlayButton");
        StepUntil(() => Shown("GaragePanel"), 6);
        Assert.Equal(2, Game.Garage._index);
        Assert.True(TheGarage.Vehicle[2].ActiveSelf);
        // SetCash writes only the profile, so this text can match only if the garage reads the
        // balance again on the way back in.
        Assert.Equal("4321", TheGarage.totalCoins!.text);
    }

    [Fact]
    public void ADialogTakesEscAndTheGarageComesBack()
    {
        // With no coins the purchase must end in the dialog that the test needs.
        SetCash(0);
        OpenGarage();
        Press("NextVehicleButton");
        Press("BuyVehicleButton");
        Assert.True(Shown("NotEnoughCoinsDialog"));
        Tap(Key.Escape);
        Assert.False(Shown("NotEnoughCoinsDialog"));
        // If Esc had also reached the garage behind the dialog, the garage panel would be gone
        // here.
        Assert.True(Shown("GaragePanel") && Shown("CashBar") && Shown("ProfileBox"));
    }

    [Fact]
    public void TheShownCarIsThePlayersCarItsHazardsFollowBrowsingAndItNeverDrives()
    {
        OpenGarage();
        var g = TheGarage;
        // The counter doubles as the expected car index: the garage opens on car 0, and each pass
        // ends with one press of Next.
        for (int i = 0; i < 3; i++)
        {
            var car = VehicleController.ActivePlayerVehicle;
            Assert.NotNull(car);
            Assert.Same(g.Vehicle[i], car!.SceneObject);
            Assert.False(car.CanControl);
            // A local position leaves out any movement of the parent, so only driving by the car
            // itself would change it.
            var local = car.Transform.LocalPosition;
            // Full throttle on the keyboard: the showroom car stays on its platform.
            GameInput.SetKey(GameInput.Source.Script, Key.W, true);
            StepSeconds(1.0);
            GameInput.SetKey(GameInput.Source.Script, Key.W, false);
            Assert.Equal(local, car.Transform.LocalPosition);
            Assert.Equal(IndicatorMode.All, car.IndicatorMode);
            var visual = car.SceneObject.GetComponent<CarVisual>()!;
            // A flashing lamp can't be judged from one frame. Over 60 frames both sides must be
            // lit together at least once and the left one dark at least once.
            bool sawOn = false, sawOff = false;
            for (int f = 0; f < 60; f++) { Step(); sawOn |= visual.LeftIndicatorOn && visual.RightIndicatorOn; sawOff |= !visual.LeftIndicatorOn; }
            Assert.True(sawOn && sawOff, "the hazard lights flash");
            Press("NextVehicleButton");
        }
    }

    [Fact]
    public void ThePlatformHoldsStillAtTheHeadingOfTheCloseUpsWhileTheCarIsFittedOutAndTurnsAgainAfter()
    {
        OpenGarage();
        var platform = SceneObject.FindObjectOfType<Turntable>()!;
        StepSeconds(2);
        Assert.NotEqual(0f, platform.Heading);     // it turns in the garage
        Press("CustomizeButton");
        StepSeconds(1.2);
        Assert.InRange(platform.Heading, -0.01f, 0.01f);
        // Heading is only a number, so the rotation itself is compared too; a dot product near 1
        // means it matches the identity.
        Assert.True(Quaternion.Dot(platform.Transform.Rotation, Quaternion.Identity) > 0.99999f);
        // Another second at the same heading shows that the platform is held there and was not
        // just passing through zero.
        StepSeconds(1.0);
        Assert.InRange(platform.Heading, -0.01f, 0.01f);
        Press("CustomizationDoneButton");
        StepSeconds(1.0);
        // Turning resumes from the held heading of 0, so one second later the value is still
        // small; a jump back to the earlier heading could fall outside this range.
        Assert.InRange(platform.Heading, 5f, 20f);
    }

    [Fact]
    public void TheCustomizationCameraIsTheGarageViewAndItsMainStopIsWhereTheGlideFromTheMenuEnds()
    {
        OpenGarage();
        var cam = Customization.Camera!;
        Assert.Same(Menu.CameraGarage!.Transform, cam);
        Assert.Same(Menu.CameraGarage.GetComponent<Camera>(), Camera.Live);
        var main = Customization.CameraPosCustomization[3];
        Assert.True(Vector3.Distance(ShowroomViews.GarageEye, main.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(ShowroomViews.LookAt(ShowroomViews.GarageEye, ShowroomViews.GarageFocus), main.Rotation)) > 0.99999f);
        // The lookup includes inactive objects, so it finds the glide even when its object is
        // switched off.
        var glide = Menu.CameraGarageAnimation!.GetComponentIncludingInactive<CameraGlide>()!;
        Assert.Equal(ShowroomViews.GarageEye, glide.To);
        Assert.Equal(ShowroomViews.GarageFocus, glide.Focus);
    }

    [Fact]
    public void TheMenusCoinBarAndTheCustomizationHeaderShowTheBalanceAfterEveryPurchase()
    {
        SetCash(20_000);
        OpenGarage();
        Assert.Equal("20000", Menu.TotalCash!.text);
        Press("NextVehicleButton");
        Press("BuyVehicleButton");
        Press("PurchaseOkButton");
        // 20,000 less 5,000 puts the second car at 15,000 coins.
        Assert.Equal("5000", Menu.TotalCash.text);
        Press("CustomizeButton");
        Assert.Equal("5000", Customization.CoinsText!.text);
        Press("WheelButton1");
        Press("BuyPartButton");
        // The wheel costs 200, so 5,000 becomes 4,800, and the header and the menu's bar must both
        // follow.
        Assert.Equal("4800", Customization.CoinsText.text);
        Assert.Equal("4800", Menu.TotalCash.text);
    }
}
