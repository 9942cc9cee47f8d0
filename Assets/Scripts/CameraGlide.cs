using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// The camera move from the main-menu view to the garage view: each time its object is shown it starts at
/// the first pose and eases into the second over the duration, looking at the focus all the way.
/// </summary>
public class CameraGlide : Behaviour
{
    public Vector3 From, To, Focus;
    public float Duration = 1f;
    float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Place(0f);
    }

    protected override void LateUpdate()
    {
        elapsed += Time.DeltaTime;
        Place(Duration > 0 ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f);
    }

    void Place(float t)
    {
        float s = t * t * (3f - 2f * t);
        var p = Vector3.Lerp(From, To, s);
        Transform.SetPositionAndRotation(p, ShowroomViews.LookAt(p, Focus));
    }
}
