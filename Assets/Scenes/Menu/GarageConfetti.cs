using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// A burst of coloured paper over the screen after a purchase: each time its object is shown the pieces are
/// thrown up from below the middle, flutter down under gravity and drift sideways; once all have fallen out of
/// sight the object hides itself again.
/// </summary>
public sealed class GarageConfetti : Behaviour
{
    static readonly Rgba[] Colours =
    {
        Rgba.FromHex("#E63946"), Rgba.FromHex("#3A86FF"), Rgba.FromHex("#FFD23F"), Rgba.FromHex("#2EC4B6"),
        Rgba.FromHex("#FF7A1A"), Rgba.FromHex("#F4F5F7"), Rgba.FromHex("#9B5DE5"),
    };

    RectTransform[] pieces = Array.Empty<RectTransform>();
    Vector2[] velocity = Array.Empty<Vector2>();
    float[] phase = Array.Empty<float>();
    Random rng = new(1);

    /// <summary>Pieces still on screen.</summary>
    public int Falling { get; private set; }

    /// <summary>Makes the confetti over the whole of a canvas, hidden until shown.</summary>
    public static GarageConfetti Create(UiParent parent, string name, int count = 90)
    {
        var group = UiBuilder.Group(parent, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var confetti = group.SceneObject.AddComponent<GarageConfetti>();
        var rng = new Random(count * 7919);
        confetti.pieces = new RectTransform[count];
        confetti.velocity = new Vector2[count];
        confetti.phase = new float[count];
        for (int i = 0; i < count; i++)
        {
            var size = new Vector2(rng.Next(8, 16), rng.Next(10, 22));
            var img = UiBuilder.Panel(group, $"Confetti{i}", AnchorPreset.TopLeft, Vector2.Zero, size, Colours[i % Colours.Length]);
            img.RaycastTarget = false;
            confetti.pieces[i] = img.SceneObject.GetComponentIncludingInactive<RectTransform>()!;
        }
        group.SceneObject.SetActive(false);
        return confetti;
    }

    protected override void Awake() => rng = GameRandom.For(this);

    protected override void OnEnable()
    {
        var area = RectTransform.CanvasRect(Screen.Width, Screen.Height);
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].AnchoredPosition = new Vector2(area.Width * (0.25f + 0.5f * (float)rng.NextDouble()), area.Height * 0.62f);
            float angle = (float)(rng.NextDouble() * 1.6 - 0.8);
            float speed = 520f + 420f * (float)rng.NextDouble();
            velocity[i] = new Vector2(MathF.Sin(angle) * speed, -MathF.Cos(angle) * speed);
            phase[i] = (float)(rng.NextDouble() * MathF.Tau);
        }
        Falling = pieces.Length;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float floor = RectTransform.CanvasRect(Screen.Width, Screen.Height).Height + 30f;
        int falling = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i].AnchoredPosition;
            if (p.Y > floor) continue;
            var v = velocity[i];
            v.Y += 900f * dt;
            // Paper stops rising fast and falls slowly: strong air drag, and a sideways flutter.
            v *= MathF.Max(0f, 1f - 1.6f * dt);
            phase[i] += dt * 7f;
            p += (v + new Vector2(MathF.Sin(phase[i]) * 60f, 0)) * dt;
            velocity[i] = v;
            pieces[i].AnchoredPosition = p;
            if (p.Y <= floor) falling++;
        }
        Falling = falling;
        if (falling == 0) SceneObject.SetActive(false);
    }
}
