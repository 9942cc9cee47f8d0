using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The chase level list.</summary>
public class Level_Selection : Behaviour
{
    /// <summary>The chase level to play, 0 to 4.</summary>
    public static int chase;
}
