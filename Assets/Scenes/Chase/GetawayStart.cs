using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// Sends the getaway car off when the level's gameplay objects come on: until then it waits, engine running,
/// where the opening cut-scene showed it (the driver backs out of a jam on its own).
/// </summary>
public class GetawayStart : Behaviour
{
    public AIDriver? Driver;

    protected override void OnEnable()
    {
        if (Driver != null && Driver.IsAlive) Driver.Driving = true;
    }
}
