/*
 * Walks through the garage's own rules: browsing, price and ownership, the dialogs, and the way on
 * to mode selection. Each test writes coins, ownership keys or the static car index before
 * OpenGarage, since the garage takes its state from them when it comes up. Car numbers tie
 * everything together: the same index picks the fleet entry, the model, the specification panel
 * and the "Vehicle" key in the profile. Results are read from both the scene and the profile, so a
 * view that changes without being saved is noticed.
 */
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;

namespace SirenCity.Tests.GarageScreens;

/// <summary>The garage: browsing every car, buying one, the two dialogs, selecting, and what counts as owned.</summary>
public sealed class GarageTests : GarageSceneTest
{
    [Theory]
    [InlineData(0, true)]    // exactly the price: bought, nothing left
    [InlineData(-1, false)]  // one coin short: the dialog, nothing written
    public void BuyingACarTakesExactlyItsPriceOrSaysTheCoinsAreShort(int offset, bool bought)
    {
        // The price comes from the fleet table, so the test still holds when prices are changed.
        int price = PoliceFleet.Cars[1].Price;
        SetCash(price + offset);
        OpenGarage();
        Press("NextVehicleButton");
        Assert.True(Shown("BuyVehicleButton") && Shown("LockImage") && Shown("PriceBadge"));
        Assert.Equal(price.ToString(), TheGarage.price!.text);

        // No frame passes here, so the checks below see only what the press itself did, before any
        // later step could fill in the rest.
        PressNow("BuyVehicleButton");
        if (bought)
        {
            // The view and the coins change at once; the celebration comes on a later frame.
            Assert.Equal(0, Cash);
            Assert.Equal(1, ProfileStore.GetInt("Vehicle1"));
            Assert.Equal("0", TheGarage.totalCoins!.text);
            Assert.False(TheGarage.buyButton!.ActiveSelf);
            Assert.True(TheGarage.selectButton!.ActiveSelf && TheGarage.Owned!.ActiveSelf);
            Assert.False(TheGarage.lockImage!.ActiveSelf);
            Assert.False(TheGarage.Panel[1].ActiveSelf);
            Step();
            Assert.True(Shown("PurchaseDialog") && Shown("BuyConfetti"));
            Assert.False(Shown("GaragePanel") || Shown("ProfileBox") || Shown("CashBar"));
            Press("PurchaseOkButton");
        }
        else
        {
            Step();
            // The offset is -1 in this case, so price - 1 is the starting balance, untouched.
            Assert.Equal(price - 1, Cash);
            // The key must be absent altogether; reading it as a number would not tell a missing
            // entry from a stored 0.
            Assert.False(Has("Vehicle1"));
            Assert.True(Shown("NotEnoughCoinsDialog"));
            Assert.False(Shown("GaragePanel") || Shown("ProfileBox") || Shown("CashBar") || Shown("PurchaseDialog"));
            Press("NotEnoughCoinsOkButton");
        }
        // OK brings the whole garage back, not just the coin bar.
        Assert.True(Shown("GaragePanel") && Shown("ProfileBox") && Shown("CashBar"));
        Assert.False(Shown("NotEnoughCoinsDialog") || Shown("PurchaseDialog"));
        Assert.Equal(bought, Shown("SelectVehicleButton"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAOneMarksACarOwned(int stored, bool owned)
    {
        ProfileStore.SetInt("Vehicle2", stored);
        SetCash(0);
        OpenGarage();
        // Two presses lead from car 0 to car 2, the one whose key was written above.
        Press("NextVehicleButton");
        Press("NextVehicleButton");
        Assert.Equal(owned, Shown("SelectVehicleButton") && Shown("OwnedBadge") && Shown("CustomizeButton"));
        Assert.Equal(!owned, Shown("BuyVehicleButton") && Shown("PriceBadge") && Shown("LockImage"));
    }

    [Fact]
    public void TheStarterCarIsOwnedAtEveryStartWhateverWasStored()
    {
        // Both the stored 0 and the stopped clock below are bad starting values that opening the
        // garage has to replace.
        ProfileStore.SetInt("Vehicle0", 0);
        Time.TimeScale = 0f;
        OpenGarage();
        Assert.Equal(1, ProfileStore.GetInt("Vehicle0"));
        Assert.True(Shown("SelectVehicleButton") && Shown("OwnedBadge"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void EveryCarCanBeReachedAndTheBrowseButtonsHideOnlyAtTheEnds(int startIndex)
    {
        // Set before opening, so the garage comes up on this car instead of being browsed to it.
        Game.Garage._index = startIndex;
        OpenGarage();
        int last = PoliceFleet.Cars.Count - 1;
        // Compares the index, both browse buttons and every car with one expected number, so it
        // can run after each single step.
        void Check(int i)
        {
            Assert.Equal(i, Game.Garage._index);
            Assert.Equal(i > 0, Shown("PreviousVehicleButton"));
            Assert.Equal(i < last, Shown("NextVehicleButton"));
            // Only that car and its specification are shown.
            var g = TheGarage;
            for (int k = 0; k <= last; k++)
            {
                Assert.Equal(k == i, g.Vehicle[k].ActiveSelf);
                Assert.Equal(k == i, g.Spec[k].ActiveSelf);
            }
        }
        Check(startIndex);
        for (int i = startIndex; i < last; i++) { Press("NextVehicleButton"); Check(i + 1); }
        // Next is hidden on the last car and Press would fail, so the method is called directly;
        // the index has to stay where it is.
        TheGarage.Right();   // past the end: nowhere to go
        Check(last);
        for (int i = last; i > 0; i--) { Press("PreviousVehicleButton"); Check(i - 1); }
        TheGarage.Left();
        Check(0);
    }

    [Fact]
    public void EachCarHasItsOwnModelPriceAndSpecificationFromItsTuning()
    {
        OpenGarage();
        var g = TheGarage;
        // These arrays run in parallel, indexed by car number, so a missing entry in one would
        // break that car.
        Assert.True(g.Vehicle.Length >= 5);
        Assert.Equal(g.Vehicle.Length, g.Spec.Length);
        Assert.Equal(g.Vehicle.Length, g.TexturePanel.Length);
        Assert.Equal(g.Vehicle.Length, g.VehiclePrice.Length);
        // Equal counts after Distinct mean that no two cars share a model name.
        Assert.Equal(g.Vehicle.Length, g.Vehicle.Select(v => v.Name).Distinct().Count());
        for (int i = 0; i < g.Vehicle.Length; i++)
        {
            // Only the browsed car's specification is active, so the others need the lookup that
            // includes inactive objects.
            var speed = g.Spec[i].Transform.Find("TopSpeedValue")!.SceneObject.GetComponentIncludingInactive<Platform.UI.Text>()!;
            Assert.Equal($"{PoliceFleet.Cars[i].Tuning.TopSpeed:0} km/h", speed.text);
        }
        // The police car a play scene builds drives with the same numbers the panel shows.
        var car = CarModels.BuildPoliceCar(CarModels.PoliceGarage[5], null, new System.Numerics.Vector3(50, 0, 50), 0);
        var controller = car.GetComponentIncludingInactive<Platform.Vehicles.VehicleController>()!;
        Assert.Equal(PoliceFleet.Cars[5].Tuning.TopSpeed, controller.TopSpeed);
        Assert.Equal(PoliceFleet.Cars[5].Tuning.EngineForce, controller.EngineForce);
    }

    [Fact]
    public void SelectingGoesToModeSelectionBehindTheLoadingCoverAndKeepsTheCar()
    {
        // The select button is shown only for an owned car, and Press fails on a hidden button.
        ProfileStore.SetInt("Vehicle3", 1);
        Game.Garage._index = 3;
        OpenGarage();
        Press("SelectVehicleButton");
        Assert.False(Shown("GaragePanel"));
        Assert.Contains(Menu.Loadings, l => l.ActiveInHierarchy);
        // The two waits bracket the change: still covered after 2.9 seconds, and mode selection is
        // up after 3.1.
        StepSeconds(2.9);
        Assert.False(Shown("ModeSelection"));
        StepSeconds(0.2);
        Assert.True(Shown("ModeSelection"));
        Assert.DoesNotContain(Menu.Loadings, l => l.ActiveInHierarchy);
        Assert.Equal(3, Game.Garage._index);
    }

    [Fact]
    public void TheConfettiFallsAndTidiesItselfAway()
    {
        SetCash(1_000_000);
        OpenGarage();
        Press("NextVehicleButton");
        Press("BuyVehicleButton");
        Step();
        // Both components are fetched while the confetti is up, because Find no longer returns it
        // once it has hidden itself.
        var confetti = SceneObject.Find("BuyConfetti")!.GetComponent<GarageConfetti>()!;
        var piece = SceneObject.Find("Confetti0")!.GetComponent<Platform.UI.RectTransform>()!;
        StepSeconds(1.0);
        float y1 = piece.AnchoredPosition.Y;
        StepSeconds(0.5);
        // A growing Y means downward here.
        Assert.True(piece.AnchoredPosition.Y > y1, "the paper falls");
        StepUntil(() => !Shown("BuyConfetti"), 10, "the confetti hides once it has fallen");
        Assert.Equal(0, confetti.Falling);
        // The dialog waits for its OK.
        Assert.True(Shown("PurchaseDialog"));
    }
}
