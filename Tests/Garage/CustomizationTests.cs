/*
 * Works the customization screen through its buttons and checks three things against each other:
 * what the profile stores, what the car shows and what the panel displays. Pressing a variant only
 * previews it; buying fits it at once, and leaving the tab brings back the fitted one. Values a
 * test needs in the profile are written before OpenGarage, so that the screen is built from them.
 * Paint and body textures are read from each car's own material, and the camera is followed
 * between four anchors, one for each tab.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.GarageScreens;

/// <summary>The customization screen: parts bought, previewed, fitted and put back; paint; the camera's stops; fitted parts across starts.</summary>
public sealed class CustomizationTests : GarageSceneTest
{
    static readonly PartKind[] Kinds = { PartKind.Spoiler, PartKind.Wheels, PartKind.Siren };

    /// <summary>
    /// The customize button shows only for an owned car, so the car on view must be owned before
    /// this is called.
    /// </summary>
    void OpenTab(PartKind kind)
    {
        Press("CustomizeButton");
        Press(TabOf(kind));
    }

    [Fact]
    public void AFreshProfileOwnsAndFitsVariantZeroOfEveryKindOnEveryCarAndNothingElse()
    {
        OpenGarage();
        int cars = Customization.Players.Length;
        Assert.True(cars >= 5);
        for (int c = 0; c < cars; c++)
            foreach (var kind in Kinds)
            {
                var variants = Customization.Players[c].Variants(kind);
                Assert.True(variants.Length >= 3, $"car {c} has at least three {kind} variants");
                Assert.Equal(0, ProfileStore.GetInt(CarObjects.CurrentKey(kind, c)));
                // A stored 0 and a key never written can read alike, so the key's presence is
                // checked as well as its value.
                Assert.True(Has(CarObjects.CurrentKey(kind, c)));
                Assert.Equal(CarObjects.OwnedValue(kind), ProfileStore.GetInt(CarObjects.OwnedKey(kind, 0, c)));
                for (int v = 1; v < variants.Length; v++) Assert.False(Has(CarObjects.OwnedKey(kind, v, c)));
                Assert.Equal(new[] { 0 }, ShownVariants(c, kind));
            }
        // The keys are written as the profile names them.
        Assert.Equal(2, ProfileStore.GetInt("0LockedWheels3"));
        // An owned key holds the variant, the word Locked, the kind and the car: 0LockedSpoiler3
        // is variant 0 of the spoiler on car 3. Despite the word, its value marks the part as
        // owned.
        Assert.Equal(1, ProfileStore.GetInt("0LockedSpoiler3"));
        Assert.Equal(3, ProfileStore.GetInt("0LockedSiren3"));
        // The key for the fitted part puts the car first, the other way round from the owned key.
        Assert.True(Has("3CurrentWheels"));
    }

    [Theory]
    [InlineData(PartKind.Wheels, 4, 500, true)]
    [InlineData(PartKind.Wheels, 4, 499, false)]
    [InlineData(PartKind.Spoiler, 1, 200, true)]
    [InlineData(PartKind.Spoiler, 2, 299, false)]
    [InlineData(PartKind.Siren, 3, 400, true)]
    [InlineData(PartKind.Siren, 3, 399, false)]
    public void BuyingAPartTakesItsPriceFitsItAtOnceAndDropsItsLock(PartKind kind, int v, int cash, bool bought)
    {
        // The cases sit on the edge of the price. Exactly 500 buys variant 4 and leaves 0, while
        // 499 buys nothing; variant 2 is refused at 299.
        SetCash(cash);
        OpenGarage();
        OpenTab(kind);
        string button = ButtonOf(kind, v);
        Assert.True(Locked(button));
        Press(button);
        Assert.True(Shown("BuyPartButton") && Shown("PartPriceTag"));
        Assert.False(Shown("FitPartButton"));
        Assert.Equal(CarObjects.PriceOf(v).ToString(), Customization.PrizeText!.text);
        // The car wears the variant before it is paid for, so the preview alone says nothing about
        // ownership.
        Assert.Equal(new[] { v }, ShownVariants(0, kind));

        PressNow("BuyPartButton");
        if (bought)
        {
            Assert.Equal(0, Cash);
            Assert.Equal(CarObjects.OwnedValue(kind), ProfileStore.GetInt(CarObjects.OwnedKey(kind, v, 0)));
            Assert.Equal(v, ProfileStore.GetInt(CarObjects.CurrentKey(kind, 0)));
            Assert.False(Locked(button), "the lock goes without reopening the tab");
            Assert.True(Shown("FitPartButton"));
            Assert.False(Shown("BuyPartButton") || Shown("PartPriceTag"));
            Assert.Equal("0", Customization.CoinsText!.text);
        }
        else
        {
            // A refused purchase must leave the cash, the owned key, the fitted part and the lock
            // as they were, and show the notice.
            Assert.Equal(cash, Cash);
            Assert.False(Has(CarObjects.OwnedKey(kind, v, 0)));
            Assert.Equal(0, ProfileStore.GetInt(CarObjects.CurrentKey(kind, 0)));
            Assert.True(Shown("NotEnoughCoinsNotice") && Shown("PartPriceTag"));
            Assert.True(Locked(button));
            Press("NoticeOkButton");
            Assert.False(Shown("NotEnoughCoinsNotice"));
        }
        // Leaving the tab puts the fitted variant back: the bought one, or the old one.
        Press("PaintTab");
        Assert.Equal(new[] { bought ? v : 0 }, ShownVariants(0, kind));
    }

    [Theory]
    [InlineData(PartKind.Wheels, 1, false)]
    [InlineData(PartKind.Wheels, 3, false)]
    [InlineData(PartKind.Wheels, 2, true)]
    [InlineData(PartKind.Spoiler, 1, true)]
    [InlineData(PartKind.Spoiler, 2, false)]
    [InlineData(PartKind.Siren, 3, true)]
    [InlineData(PartKind.Siren, 1, false)]
    public void EachKindHasItsOwnOwnedValue(PartKind kind, int stored, bool owned)
    {
        // Wheels count as owned at 2, spoilers at 1 and sirens at 3. Another kind's number leaves
        // the part locked, so wheels stored as 1 must still be bought.
        ProfileStore.SetInt(CarObjects.OwnedKey(kind, 2, 0), stored);
        OpenGarage();
        OpenTab(kind);
        Assert.Equal(!owned, Locked(ButtonOf(kind, 2)));
        Press(ButtonOf(kind, 2));
        Assert.Equal(owned, Shown("FitPartButton"));
        Assert.Equal(!owned, Shown("BuyPartButton"));
    }

    [Fact]
    public void PartsAreOwnedPerCar()
    {
        SetCash(10_000);
        // Makes the second car the player's own; without it the customize button would be missing
        // there and the second OpenTab would fail.
        ProfileStore.SetInt("Vehicle1", 1);
        OpenGarage();
        OpenTab(PartKind.Wheels);
        Press("WheelButton2");
        Press("BuyPartButton");
        Assert.False(Locked("WheelButton2"));
        Press("CustomizationDoneButton");
        Press("NextVehicleButton");
        OpenTab(PartKind.Wheels);
        Assert.True(Locked("WheelButton2"), "wheel 2 bought for the first car is still locked on the second");
        Assert.False(Locked("WheelButton0"));
        Assert.False(Has(CarObjects.OwnedKey(PartKind.Wheels, 2, 1)));
    }

    [Fact]
    public void FittedPartsAndOwnershipSurviveARestartOfTheGame()
    {
        SetCash(10_000);
        OpenGarage();
        OpenTab(PartKind.Spoiler);
        Press("SpoilerButton3");
        Press("BuyPartButton");              // bought and fitted at once
        Press("SirensTab");
        Press("SirenButton2");
        Press("BuyPartButton");
        Press("SirenButton0");
        Press("FitPartButton");              // an owned variant fitted with the fit button
        // Fitting the older variant must replace the bought one in the profile, which also makes
        // the fit of siren 2 below a real change.
        Assert.Equal(0, ProfileStore.GetInt("0CurrentSiren"));
        Press("SirenButton2");
        Press("FitPartButton");
        Assert.True(Shown("FittedBadge"));
        Press("CustomizationDoneButton");

        // What is read from here on has to come out of the saved profile, since the scene is built
        // anew.
        RestartGame();
        Assert.Equal(3, ProfileStore.GetInt("0CurrentSpoiler"));
        Assert.Equal(2, ProfileStore.GetInt("0CurrentSiren"));
        Assert.Equal(1, ProfileStore.GetInt("3LockedSpoiler0"));
        Assert.Equal(3, ProfileStore.GetInt("2LockedSiren0"));
        Assert.Equal(new[] { 3 }, ShownVariants(0, PartKind.Spoiler));
        Assert.Equal(new[] { 2 }, ShownVariants(0, PartKind.Siren));
        Assert.Equal(new[] { 0 }, ShownVariants(0, PartKind.Wheels));
        OpenTab(PartKind.Spoiler);
        Assert.False(Locked("SpoilerButton3"));
        Assert.True(Locked("SpoilerButton2"));
    }

    [Fact]
    public void PreviewingShowsOneVariantAndLeavingTheTabPutsTheFittedOneBack()
    {
        OpenGarage();
        OpenTab(PartKind.Spoiler);
        Assert.Equal(0, MarkedVariant("SpoilerButton"));
        Press("SpoilerButton4");
        Assert.Equal(new[] { 4 }, ShownVariants(0, PartKind.Spoiler));
        Assert.Equal(4, MarkedVariant("SpoilerButton"));
        Press("SpoilerButton2");
        Assert.Equal(new[] { 2 }, ShownVariants(0, PartKind.Spoiler));
        Assert.Equal(2, MarkedVariant("SpoilerButton"));
        Press("WheelsTab");
        Assert.Equal(new[] { 0 }, ShownVariants(0, PartKind.Spoiler));
        Assert.Equal(0, ProfileStore.GetInt("0CurrentSpoiler"));
        // The logged text is the owned key with its value written straight after it:
        // 0LockedSpoiler0, then 1.
        Assert.Contains(LogLines, l => l.Text == "0LockedSpoiler01");
        Press("SpoilersTab");
        Assert.Equal(0, MarkedVariant("SpoilerButton"));
    }

    /// <summary>The one variant button of a tab wearing the marked colour: the variant the car shows.</summary>
    static int MarkedVariant(string buttonName)
    {
        var marked = new List<int>();
        // Counts up until no button with that number is found, so the numbering must have no gaps.
        // A button that is not marked must wear the idle colour, and Single then fails unless
        // exactly one is marked.
        for (int k = 0; SceneObject.Find(buttonName + k) is { } b; k++)
            if (b.GetComponent<Image>()!.Color == CustomizationTabs.VariantOnCar) marked.Add(k);
            else Assert.Equal(CustomizationTabs.VariantIdle, b.GetComponent<Image>()!.Color);
        return Assert.Single(marked);
    }

    [Fact]
    public void ColourButtonsPaintTheSelectedCarAndABadCodeChangesNothing()
    {
        OpenGarage();
        Press("CustomizeButton");
        Press("PaintTab");
        Assert.True(Shown("TexturePanel0"));
        Assert.False(Shown("TexturePanel1"));
        // The material itself is held, so later paint jobs are seen through this variable without
        // fetching it again.
        var paint = Customization.Players[0].BodyMaterial!;
        Press("ColourButton4");
        Assert.Equal(Rgba.FromHex(CustomizationPalette.Codes[4]), paint.Color);
        // An empty code, six digits without the hash, letters that are no hex digits, five digits,
        // and an unknown colour name: each must leave the last good paint on.
        foreach (var bad in new[] { "", "C0392B", "#GG0000", "#12345", "blurple" })
        {
            Customization.ColorSelection(bad);
            Assert.Equal(Rgba.FromHex(CustomizationPalette.Codes[4]), paint.Color);
        }
        Customization.ColorSelection("#00F");
        Assert.Equal(Rgba.Blue, paint.Color);
        // The second car still has its own paint, so the cars do not share one material.
        Assert.Equal(PoliceFleet.Cars[1].Look.Paint, Customization.Players[1].BodyMaterial!.Color);
    }

    [Theory]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#1f4e9c", 31, 78, 156, 255)]
    [InlineData("#0F08", 0, 255, 0, 136)]
    [InlineData("navy", 0, 0, 128, 255)]
    public void HtmlColourCodesRead(string code, byte r, byte g, byte b, byte a)
    {
        // Short codes double each digit: #0F08 reads as 00, FF, 00 and 88, and hex 88 is 136. A
        // code without an alpha part gets 255.
        Assert.True(CustomizationPalette.TryParseHtml(code, out var c));
        Assert.Equal(Rgba.FromBytes(r, g, b, a), c);
    }

    [Fact]
    public void BodyTexturesSwitchAndTheMenuPutsThePlainOneBackAtEachStart()
    {
        OpenGarage();
        var paint = Customization.Players[0].BodyMaterial!;
        Assert.Same(BodyTextures.All[0], paint.MainTexture);
        Assert.True(BodyTextures.All.Count >= 3);
        Assert.Equal(BodyTextures.All.Count, BodyTextures.All.Select(t => t.Name).Distinct().Count());
        Press("CustomizeButton");
        Press("PaintTab");
        Press("TextureButton3");
        Assert.Same(BodyTextures.All[3], paint.MainTexture);
        Assert.Same(BodyTextures.All[0], Customization.Players[1].BodyMaterial!.MainTexture);
        // Opening the garage again without touching the texture button is what resets it; the
        // chosen texture does not carry over.
        OpenGarage();
        Assert.Same(BodyTextures.All[0], Customization.Players[0].BodyMaterial!.MainTexture);
    }

    [Fact]
    public void TheCameraGlidesToEachStopInOneSecond()
    {
        OpenGarage();
        var cam = Customization.Camera!;
        var anchors = Customization.CameraPosCustomization;
        var start = cam.Position;
        // The garage view and the paint stop are the same anchor, number 3.
        Assert.Equal(start, anchors[3].Position);
        Press("CustomizeButton");            // opens on the wheels
        StepSeconds(0.4);
        // At 0.4 second the camera must be strictly between the two stops, which rules out a jump;
        // the next 0.7 second takes it past the full second.
        Assert.NotEqual(start, cam.Position);
        Assert.NotEqual(anchors[1].Position, cam.Position);
        StepSeconds(0.7);
        AssertAt(anchors[1]);
        foreach (var (tab, anchor) in new[] { ("SirensTab", 0), ("SpoilersTab", 2), ("PaintTab", 3) })
        {
            Press(tab);
            StepSeconds(1.05);
            AssertAt(anchors[anchor]);
        }
        // Done is pressed 0.3 second into a glide, so the way back starts from between two stops
        // and must still arrive within its own second.
        Press("SirensTab");
        StepSeconds(0.3);
        Press("CustomizationDoneButton");
        StepSeconds(1.05);
        AssertAt(anchors[3]);
        Assert.True(Shown("GaragePanel"));
        Assert.False(Shown("CustomizationPanel"));

        void AssertAt(Transform anchor)
        {
            Assert.True(Vector3.Distance(anchor.Position, cam.Position) < 1e-3f, $"the camera stands at {anchor.SceneObject.Name}");
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped. Above 0.9999 the two views differ by less than about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(anchor.Rotation, cam.LocalRotation)) > 0.9999f, $"the camera looks as {anchor.SceneObject.Name} does");
        }
    }

    [Fact]
    public void TheCustomizeButtonShowsOnlyForACarThePlayerOwns()
    {
        OpenGarage();
        Assert.True(Shown("CustomizeButton"));
        // In this profile the second car has not been bought, so stepping to it must hide the
        // button.
        Press("NextVehicleButton");
        Assert.False(Shown("CustomizeButton"));
    }
}
