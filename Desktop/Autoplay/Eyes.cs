using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Desktop.Autoplay;

/// <summary>What the autopilot may look at: which buttons and panels are on screen, where things are. It only reads.</summary>
public static class Eyes
{
    /// <summary>The button on the shown object of this name that a finger could press now, or null.</summary>
    public static Button? Button(string name)
    {
        foreach (var b in SceneObject.FindObjectsOfType<Button>())
            if (b.SceneObject.Name == name && b.CanBePressed) return b;
        return null;
    }

    public static bool Shows(string buttonName) => Button(buttonName) != null;

    public static bool Active(SceneObject? o) => o is { IsAlive: true, ActiveInHierarchy: true };

    public static string SceneName => SceneManager.GetActiveScene().Name;

    /// <summary>Ground distance between two points.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Yaw of a ground direction in degrees, as the game measures it (+Z is 0, +X is 90).</summary>
    public static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
}
