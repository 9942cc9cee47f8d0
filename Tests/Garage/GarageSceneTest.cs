using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.GarageScreens;

/// <summary>
/// Drives the real garage and customization screens inside the real menu scene: the menu is loaded as the
/// splash loads it, the player walks from the main menu into the garage with the Play button, and buttons are
/// pressed by name as a player or a script would; the scene and the profile are read back. The profile lives
/// in a storage the test keeps, so a restart of the game can find it again.
/// </summary>
public abstract class GarageSceneTest : EngineTest
{
    protected MemoryProfileStorage Profile { get; private set; } = new();

    protected GarageSceneTest() => ProfileStore.Use(Profile);

    protected static MainMenu Menu => MainMenu.Instance!;

    /// <summary>
    /// Starts the menu with the profile as it stands (a returning player, so the main menu comes up) and walks
    /// into the garage with Play. The balance the test set is the one the player has in the garage: the menu's
    /// start grant is taken back off before the walk.
    /// </summary>
    protected void OpenGarage()
    {
        GameScenes.Install();
        int cash = Cash;
        ProfileStore.SetInt("PLAYERPROFILE", 1);
        SceneManager.LoadScene(GameScenes.MainMenu);
        Step();
        SetCash(cash);
        Menu.RefreshCash();
        Press("PlayButton");
        StepUntil(() => Shown("GaragePanel"), 6, "the garage comes up after Play");
        Step();
    }

    /// <summary>The game quits and starts again: every class-level value back to its start, the same profile on disk.</summary>
    protected void RestartGame()
    {
        RestartEngine();
        ProfileStore.Use(Profile);
        OpenGarage();
    }

    protected static Game.Garage TheGarage => SceneObject.FindObjectOfType<Game.Garage>()!;
    protected static CarsCustomization Customization => SceneObject.FindObjectOfType<CarsCustomization>()!;

    protected static bool Shown(string name) => SceneObject.Find(name) != null;

    /// <summary>Presses a shown button by its object name and lets a frame pass.</summary>
    protected void Press(string name)
    {
        var o = SceneObject.Find(name);
        Assert.True(o != null, $"the button {name} is not shown");
        Assert.True(o!.GetComponent<Button>()!.Press(), $"the button {name} cannot be pressed");
        Step();
    }

    /// <summary>Presses a shown button by its object name, reading the scene before any frame passes.</summary>
    protected static void PressNow(string name)
    {
        var o = SceneObject.Find(name);
        Assert.True(o != null, $"the button {name} is not shown");
        Assert.True(o!.GetComponent<Button>()!.Press(), $"the button {name} cannot be pressed");
    }

    protected static int Cash => ProfileStore.GetInt("TotalCash");
    protected static void SetCash(int coins) => ProfileStore.SetInt("TotalCash", coins);
    protected static bool Has(string key) => ProfileStore.Current.TryGet(key, out _);

    /// <summary>Whether the lock icon (the first child) of a shown variant button is up.</summary>
    protected static bool Locked(string button) =>
        SceneObject.Find(button)!.Transform.Children[0].SceneObject.ActiveSelf;

    /// <summary>Which variants of a kind the showroom car of vehicle c shows.</summary>
    protected static int[] ShownVariants(int c, PartKind kind)
    {
        var parts = Customization.Players[c];
        var list = parts.Variants(kind);
        return Enumerable.Range(0, list.Length).Where(i => list[i].ActiveSelf).ToArray();
    }

    protected static string ButtonOf(PartKind kind, int v) => kind switch
    {
        PartKind.Spoiler => $"SpoilerButton{v}",
        PartKind.Wheels => $"WheelButton{v}",
        _ => $"SirenButton{v}",
    };

    protected static string TabOf(PartKind kind) => kind switch
    {
        PartKind.Spoiler => "SpoilersTab",
        PartKind.Wheels => "WheelsTab",
        _ => "SirensTab",
    };
}
