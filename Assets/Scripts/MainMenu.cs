using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The main menu's director.</summary>
public class MainMenu : Behaviour
{
    /// <summary>The play mode: 0 chase, 1 free mode. Kept for the whole run, never stored.</summary>
    public static int ModeNo;
}
