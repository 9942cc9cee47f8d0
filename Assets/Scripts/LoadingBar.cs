using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>A loading overlay's bar: fills over the overlay's three seconds each time the overlay comes up.</summary>
public class LoadingBar : Behaviour
{
    public Image? Fill;
    public float Seconds = 3f;
    float shown;

    protected override void OnEnable()
    {
        shown = 0f;
        if (Fill != null) Fill.FillAmount = 0f;
    }

    protected override void Update()
    {
        shown += Time.DeltaTime;
        if (Fill != null) Fill.FillAmount = Seconds > 0 ? shown / Seconds : 1f;
    }
}
