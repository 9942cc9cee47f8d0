using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// Keeps a getaway a chase rather than a disappearance. Close behind him the driver floors it at the level's
/// speed; with the patrol car far back he eases off to a cruise, so a late start costs a longer drive, not the
/// level. He flees from <see cref="Threat"/>, which stands on the pursuer while he is in the heart of the city;
/// once he reaches its outer streets it moves out past him, so at the next junction he turns back in through the
/// streets and traffic instead of lapping the ring road (where a fast car also ends up in the city wall).
/// </summary>
public class GetawayPace : Behaviour
{
    /// <summary>Within this distance of the pursuer he drives flat out, metres.</summary>
    public const float Near = 70f;
    /// <summary>Beyond this distance he only cruises, metres.</summary>
    public const float Far = 160f;
    /// <summary>His cruising speed with nobody near, as a share of his top speed.</summary>
    public const float CruiseShare = 0.5f;
    /// <summary>How far short of the last road before the ring he already counts as at the edge, metres.</summary>
    public const float EdgeMargin = 5f;

    public AIDriver? Driver;
    public Transform? Pursuer;
    public Transform? Threat;
    public float TopSpeed = 60f;

    /// <summary>The speed he aims for, km/h, from how far the pursuer is.</summary>
    public static float SpeedFor(float top, float distance)
    {
        float t = Math.Clamp((distance - Near) / (Far - Near), 0f, 1f);
        return top * (1f - t * (1f - CruiseShare));
    }

    /// <summary>Which way out of the city he is once on its outer streets, the ring or the road before it (zero inside).</summary>
    public static Vector3 Outward(Vector3 p)
    {
        var o = Vector3.Zero;
        if (p.X > CityLayout.Xs[^2] - EdgeMargin) o.X = 1;
        else if (p.X < CityLayout.Xs[1] + EdgeMargin) o.X = -1;
        if (p.Z > CityLayout.Zs[^2] - EdgeMargin) o.Z = 1;
        else if (p.Z < CityLayout.Zs[1] + EdgeMargin) o.Z = -1;
        return o;
    }

    protected override void Update()
    {
        if (Driver == null || Pursuer == null || Threat == null || !Pursuer.SceneObject.IsAlive) return;
        var me = Transform.Position;
        var chaser = Pursuer.Position;
        Driver.TargetSpeed = SpeedFor(TopSpeed, Vector2.Distance(new Vector2(me.X, me.Z), new Vector2(chaser.X, chaser.Z)));
        var outward = Outward(me);
        Threat.Position = outward == Vector3.Zero ? chaser : me + Vector3.Normalize(outward) * 400f;
    }
}
