using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// The yellow pointer over a police car is there to find the car again from afar. Beside the car the get-in
/// button says what to do, and a pointer over the officer's head would only cover the screen, so it shows only
/// while the car's arrow is up and the officer on foot is further off than <see cref="ShowBeyond"/>.
/// </summary>
public class CarArrow : Behaviour
{
    /// <summary>Nearer than this the arrow is not drawn, metres.</summary>
    public const float ShowBeyond = 15f;

    public SceneObject? Arrow;
    public SceneObject[] Officers = Array.Empty<SceneObject>();

    /// <summary>Whether the arrow is drawn now.</summary>
    public bool Drawn { get; private set; } = true;

    [PictureOnly]
    protected override void LateUpdate()
    {
        if (Arrow is not { IsAlive: true }) return;
        bool far = false;
        foreach (var o in Officers)
            if (o is { IsAlive: true, ActiveInHierarchy: true } && Vector3.Distance(o.Transform.Position, Transform.Position) > ShowBeyond)
                far = true;
        if (far == Drawn) return;
        Drawn = far;
        foreach (var r in Arrow.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = far;
    }
}
