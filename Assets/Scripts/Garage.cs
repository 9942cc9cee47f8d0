using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The garage where police cars are browsed, bought and chosen.</summary>
public class Garage : Behaviour
{
    /// <summary>The selected vehicle, an index into every list of cars in garage order.</summary>
    public static int _index;
}
