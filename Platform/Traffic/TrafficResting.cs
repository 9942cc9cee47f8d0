using System.Numerics;

namespace SirenCity.Platform.Traffic;

// A car without a body far from the centre and out of view is worked out every other step, with the time of both,
// the cars taking turns so each step carries half of them. It stands still (and is drawn so) the step it rests,
// and is back to every step the moment it comes near or into view.
public sealed partial class TrafficSystem
{
    // The system's own transform is at the world's origin, unturned and unscaled: its cars' poses are written as
    // they stand.
    bool plainParent;

    /// <summary>Which cars rest this step; the others drive the time they owe with this step's.</summary>
    void ChooseResting(float dt)
    {
        var t = Transform;
        plainParent = t.Position == Vector3.Zero && t.Rotation == Quaternion.Identity && t.LossyScale == Vector3.One;
        bool viewFresh = false;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            c.resting = false;
            // Every other step is its own to drive, whatever it is.
            if (!c.bodiless || ((steps + c.id) & 1) != 0) continue;
            if (!viewFresh) { UpdateView(); viewFresh = true; }
            if (bodilessAllowed && GroundDistance(c.position, centrePosition) > FarLookRadius && !InView(c.position, c.halfLength + 1f))
            {
                c.resting = true;
                c.Rest(dt);
            }
            else c.halfRate = false;
        }
    }
}
