/*
 * Checks that police cars built for play read their fitted parts from the profile. The keys are
 * written first, because the parts are chosen while the car is built. A part needs two entries:
 * the vehicle's current variant, and a state for that variant on that vehicle which marks it
 * owned. The owned value differs by kind: 1 for a spoiler, 3 for a siren.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.GarageScreens;

/// <summary>The police cars of the play scenes wear their vehicle's saved spoiler and siren; their wheels stay their own.</summary>
public sealed class PlayCarPartsTests : EngineTest
{
    [Fact]
    public void TheProvingGroundsPoliceCarWearsTheSavedSpoilerAndSiren()
    {
        // Vehicle 0 wears spoiler 3. In the next key the order turns round: variant first, vehicle
        // last.
        ProfileStore.SetInt("0CurrentSpoiler", 3);
        ProfileStore.SetInt("3LockedSpoiler0", 1);
        ProfileStore.SetInt("0CurrentSiren", 2);
        ProfileStore.SetInt("2LockedSiren0", 3);
        GameScenes.Install();
        SceneManager.LoadScene(ProvingGround.SceneName);
        Step(2);
        var parts = SceneObject.Find("PoliceCar")!.GetComponent<CarObjects>()!;
        Assert.Equal(new[] { 3 }, Active(parts.Spoilers));
        Assert.Equal(new[] { 2 }, Active(parts.Sirens));
        // No wheel variant is switched on; the car rolls on the wheels held by CarVisual, checked
        // below.
        Assert.Empty(Active(parts.Wheels));
        Assert.False(parts.StockSiren!.ActiveSelf, "the fitted siren stands in for the stock light bar");
        var visual = parts.GetComponent<CarVisual>()!;
        Assert.All(visual.Wheels, w => Assert.True(w.SceneObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(2, 1, 3, 3, true)]     // both owned with their own values
    [InlineData(2, 2, 3, 1, false)]    // the other kinds' values: not owned, nothing fitted
    [InlineData(9, 1, 9, 3, false)]    // a variant the car does not have
    public void APoliceCarFitsOnlyOwnedVariants(int spoiler, int spoilerState, int siren, int sirenState, bool fitted)
    {
        // In the case with variant 9 the state says owned, yet nothing may be fitted, so ownership
        // alone is not enough.
        ProfileStore.SetInt("4CurrentSpoiler", spoiler);
        ProfileStore.SetInt($"{spoiler}LockedSpoiler4", spoilerState);
        ProfileStore.SetInt("4CurrentSiren", siren);
        ProfileStore.SetInt($"{siren}LockedSiren4", sirenState);
        SceneObject? car = null;
        // The car is built inside the scene's setup callback and handed out through the captured
        // variable.
        LoadTestScene(_ => car = CarModels.BuildPoliceCar(CarModels.PoliceGarage[4], null, Vector3.Zero, 0));
        var parts = car!.GetComponent<CarObjects>()!;
        Assert.Equal(4, parts.VehicleIndex);
        Assert.Equal(fitted ? new[] { spoiler } : Array.Empty<int>(), Active(parts.Spoilers));
        Assert.Equal(fitted ? new[] { siren } : Array.Empty<int>(), Active(parts.Sirens));
        // The stock light bar shows exactly when no siren is fitted.
        Assert.Equal(!fitted, parts.StockSiren!.ActiveSelf);
    }

    /// <summary>
    /// Returns the indexes of the switched-on entries, so a comparison also catches a second
    /// variant left on.
    /// </summary>
    static int[] Active(SceneObject[] list) => Enumerable.Range(0, list.Length).Where(i => list[i].ActiveSelf).ToArray();
}
