/*
 * Checks the proving ground's navigation markers through the shared NavigationMarkers instance and
 * the Ground object. Placed reads back what the markers hold for one screen size, and the first
 * test compares those distances with drawn positions. The other tests change the key, input
 * device, driving state or frame drawing, then look at the markers' camera and bottom inset. The
 * engine is stepped between a change and its assertion, because the markers pick up the new state
 * as frames run.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Markers;
using SirenCity.Tests.World;

namespace SirenCity.Tests.Markers;

/// <summary>The proving ground's markers: on the getaway car and the criminals, measured from whoever the player controls.</summary>
public class MarkersOnProvingGroundTests : ProvingGroundTest
{
    /// <summary>
    /// Screen size handed to Place. The assertions read labels, icons and distances, so they do not
    /// depend on where on this screen a marker lands.
    /// </summary>
    const int W = 1280, H = 720;

    /// <summary>
    /// Starts from an empty list on each call, so counts are never mixed with an earlier call's
    /// placements. Needs a live NavigationMarkers instance.
    /// </summary>
    List<MarkerPlacement> Placed()
    {
        var list = new List<MarkerPlacement>();
        NavigationMarkers.Instance!.Place(W, H, list);
        return list;
    }

    [Fact]
    public void The_getaway_car_and_the_three_criminals_are_marked_and_measured_from_the_car_then_from_the_officer()
    {
        Assert.Same(Ground.Markers, NavigationMarkers.Instance);
        var placed = Placed();
        // One getaway car plus three criminals make four, so an extra marker of any kind fails
        // here.
        Assert.Equal(4, placed.Count);
        var getaway = placed.Single(p => p.Marker.Label == ProvingGroundNavigation.GetawayLabel);
        Assert.Equal(MarkerIcon.Car, getaway.Marker.Icon);
        Assert.Equal(3, placed.Count(p => p.Marker.Label == ProvingGroundNavigation.CriminalLabel && p.Marker.Icon == MarkerIcon.Person));
        float fromCar = Vector3.Distance(Car.Transform.DrawnPosition, getaway.Marker.Transform.DrawnPosition);
        Assert.Equal(fromCar, getaway.Distance, 0.5f);

        Ground.SetDriving(false);
        Step();
        Assert.Same(Ground.OfficerCamera, Ground.Markers!.PlayerCamera);
        Assert.Same(Ground.Officer!.SceneObject, Ground.Markers.PlayerObject);
        // Placed again after the switch, because the earlier placement carries the distance from
        // the car.
        getaway = Placed().Single(p => p.Marker.Label == ProvingGroundNavigation.GetawayLabel);
        float fromOfficer = Vector3.Distance(Ground.Officer.Transform.DrawnPosition, getaway.Marker.Transform.DrawnPosition);
        Assert.Equal(fromOfficer, getaway.Distance, 0.5f);
    }

    [Fact]
    public void The_view_from_above_places_the_markers_through_itself_and_back()
    {
        // Down, step, up, step makes one tap. The release gets its own step so that the second tap
        // below counts as a new press, which switches the view back.
        GameInput.SetKey(GameInput.Source.Script, Key.O, true);
        Step();
        GameInput.SetKey(GameInput.Source.Script, Key.O, false);
        Step();
        Assert.True(Ground.OverheadCamera!.Enabled);
        Assert.Same(Ground.OverheadCamera, Ground.Markers!.PlayerCamera);

        GameInput.SetKey(GameInput.Source.Script, Key.O, true);
        Step();
        GameInput.SetKey(GameInput.Source.Script, Key.O, false);
        Step();
        Assert.Same(Ground.CarCamera, Ground.Markers.PlayerCamera);
    }

    /// <summary>
    /// Only the mouse while driving gives AbovePedals; changing either the device or the driving
    /// state gives AboveLegend.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Mouse, true, MarkerInsets.AbovePedals)]
    [InlineData(InputDevice.Keyboard, true, MarkerInsets.AboveLegend)]
    [InlineData(InputDevice.Gamepad, true, MarkerInsets.AboveLegend)]
    [InlineData(InputDevice.Mouse, false, MarkerInsets.AboveLegend)]
    public void Markers_out_of_sight_keep_above_the_pedals_only_while_the_pedals_show(InputDevice device, bool driving, float bottom)
    {
        GameInput.SetLastDevice(device);
        Ground.SetDriving(driving);
        Step(2);
        // W is the bottom inset.
        Assert.Equal(bottom, Ground.Markers!.EdgeInsets.W);

        // Markers are placed only on drawn frames: headless the insets rest, and the next drawn frame sets them.
        var other = bottom == MarkerInsets.AbovePedals ? MarkerInsets.AboveLegend : MarkerInsets.AbovePedals;
        try
        {
            EngineHost.SetFramesDrawn(false);
            bool pedals = bottom == MarkerInsets.AbovePedals;
            // Picks the input that calls for the other inset. In the first row AbovePedals must
            // survive three undrawn steps with the keyboard, then turn to AboveLegend on the first
            // drawn one.
            GameInput.SetLastDevice(pedals ? InputDevice.Keyboard : InputDevice.Mouse);
            Ground.SetDriving(true);
            Step(3);
            Assert.Equal(bottom, Ground.Markers.EdgeInsets.W);
            EngineHost.SetFramesDrawn(true);
            Step();
            Assert.Equal(other, Ground.Markers.EdgeInsets.W);
        }
        finally { EngineHost.SetFramesDrawn(true); }
    }
}
