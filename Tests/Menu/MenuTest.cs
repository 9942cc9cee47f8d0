using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Menu;

/// <summary>The real menu scene, loaded as the splash loads it, driven through its buttons by name.</summary>
public abstract class MenuTest : EngineTest
{
    protected MenuTest() => GameScenes.Install();

    protected MainMenu Menu => MainMenu.Instance!;

    /// <summary>Loads the menu scene and runs its first frame (every start step has run).</summary>
    protected MainMenu LoadMenu()
    {
        SceneManager.LoadScene(1);
        Step();
        return MainMenu.Instance!;
    }

    protected static Button? ButtonNamed(string name) =>
        SceneObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    /// <summary>Presses a shown button as a script does; fails when it is not there to press.</summary>
    protected void Press(string name)
    {
        var b = ButtonNamed(name);
        Assert.True(b != null, $"no button named {name} is shown");
        Assert.True(b!.Press(), $"{name} could not be pressed");
        Step();
    }

    protected static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
