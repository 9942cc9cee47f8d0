/*
 * Builds the interchangeable wheels, spoilers and sirens of a police car and attaches them,
 * hidden, to its model. Fit is the entry point and must run after CarModels.BuildVisual, since it
 * looks up the CarVisual and the "Model" child made there. For each variant it asks WheelMeshes,
 * SpoilerMeshes or SirenMeshes for geometry, which comes from a static cache keyed by body style,
 * part kind and variant index. Meshes are therefore shared between cars, while materials are made
 * per car or borrowed from its paint. The finished objects go to a CarObjects in arrays whose
 * index is the variant number.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// The part variants a police car can be fitted with: five wheel sets, five spoilers and four sirens, real
/// geometry sized to each body style, built as hidden children of the car's model with a CarObjects that
/// knows them. Spoilers that are not wings wear the car's paint.
/// </summary>
public static class CarParts
{
    /// <summary>
    /// The lengths of these three arrays decide how many variants Fit builds, and a name's index is
    /// its variant number. Each wheel name also needs an entry at the same index in Rims, or Wheel
    /// fails with an index out of range. An added spoiler or siren name without a case of its own
    /// falls into the default branch and repeats the last design.
    /// </summary>
    public static readonly string[] WheelNames = { "Steel", "Five Spoke", "Black Sport", "Gold Mesh", "Deep Dish" };
    public static readonly string[] SpoilerNames = { "Lip", "Ducktail", "Wing", "GT Wing", "Twin Deck" };
    public static readonly string[] SirenNames = { "Classic", "Slimline", "Beacons", "Tower" };

    /// <summary>
    /// Hands out the shared array itself, in variant order. Kinds other than Spoiler and Wheels get
    /// the siren names.
    /// </summary>
    public static IReadOnlyList<string> NamesOf(PartKind kind) => kind switch
    {
        PartKind.Spoiler => SpoilerNames,
        PartKind.Wheels => WheelNames,
        _ => SirenNames,
    };

    static readonly Rgba Black = Rgba.FromHex("#1C1D1F");
    static readonly Rgba Tyre = Rgba.FromHex("#17181A");
    static readonly Rgba Chrome = Rgba.FromHex("#C9CDD1");
    static readonly Rgba Silver = Rgba.FromHex("#A9AFB5");
    static readonly Rgba Gold = Rgba.FromHex("#D4A62A");
    static readonly Rgba Red = Rgba.FromHex("#C62828");
    static readonly Rgba Carbon = Rgba.FromHex("#2A2C30");

    /// <summary>
    /// Builds every variant under the car's "Model" and adds a CarObjects for vehicle <paramref name="vehicle"/>
    /// (-1: the selected one). A showroom car hides its own wheels and light bar: the variants stand in for them.
    /// </summary>
    public static CarObjects Fit(SceneObject car, CarLook look, int vehicle, bool showroom)
    {
        // Both lookups throw before anything is added, so a car without its visual model is left
        // as it was.
        var visual = car.GetComponentIncludingInactive<CarVisual>() ?? throw new InvalidOperationException($"{car.Name} has no model");
        var model = car.Transform.Find("Model")?.SceneObject ?? throw new InvalidOperationException($"{car.Name} has no model");
        var d = CarDimensions.Of(look.Style);
        var parts = car.AddComponent<CarObjects>();
        parts.Vehicle = vehicle;
        parts.BodyMaterial = visual.Paint;
        // Null when the model was built without a light bar, which is why the showroom branch
        // below uses a null-conditional call.
        parts.StockSiren = model.Transform.Find("LightBar")?.SceneObject;
        // The tyre, frame and housing meshes carry their own colours, so one white material per
        // car serves them all.
        var trim = new Material(Rgba.White) { Name = "PartTrim" };

        var wheels = new SceneObject[WheelNames.Length];
        for (int v = 0; v < wheels.Length; v++)
        {
            var set = new SceneObject($"Wheels{v}", model);
            var (left, right) = WheelMeshes(look.Style, v);
            string[] names = { "FL", "FR", "RL", "RR" };
            for (int i = 0; i < 4; i++)
            {
                // Even indices are left (+X) and the first two are front: i = 0 gives +X at the
                // front axle (FL), i = 3 gives -X at the rear axle (RR). This must keep step with
                // the names above and with BuildVisual, so that variants land where the stock
                // wheels are. Setting the centre at the wheel radius rests the tyre on the ground.
                float x = (i % 2 == 0 ? 1 : -1) * d.HalfTrack;
                float z = i < 2 ? d.FrontAxleZ : d.RearAxleZ;
                MeshRenderer.Create($"Wheel{names[i]}", set, i % 2 == 0 ? left : right, trim, new Vector3(x, d.WheelRadius, z));
            }
            wheels[v] = set;
        }

        var spoilers = new SceneObject[SpoilerNames.Length];
        for (int v = 0; v < spoilers.Length; v++)
        {
            var (painted, dark) = SpoilerMeshes(look.Style, v);
            var s = new SceneObject($"Spoiler{v}", model);
            // Uses the same material object as the body, so recolouring the car's paint also
            // recolours the spoiler. Either mesh may be null: the lip and ducktail have no frame,
            // the GT and twin-deck wings have no painted part.
            if (painted != null) MeshRenderer.Create("Painted", s, painted, visual.Paint ?? trim);
            if (dark != null) MeshRenderer.Create("Frame", s, dark, trim);
            spoilers[v] = s;
        }

        var sirens = new SceneObject[SirenNames.Length];
        for (int v = 0; v < sirens.Length; v++)
        {
            var (housing, red, blue) = SirenMeshes(look.Style, v);
            var s = new SceneObject($"Siren{v}", model);
            MeshRenderer.Create("Housing", s, housing, trim);
            var lights = s.AddComponent<SirenLights>();
            // The lamp meshes are shared between cars, so the lamp colour has to live in materials
            // of this car's own. Both start in their off colours.
            lights.Red = new Material(CarVisual.BarRedOff) { Name = "SirenRed" };
            lights.Blue = new Material(CarVisual.BarBlueOff) { Name = "SirenBlue" };
            MeshRenderer.Create("Red", s, red, lights.Red);
            MeshRenderer.Create("Blue", s, blue, lights.Blue);
            sirens[v] = s;
        }

        // Fit selects no variant; each stays inactive until something activates it through the
        // arrays handed over below.
        foreach (var o in wheels) o.SetActive(false);
        foreach (var o in spoilers) o.SetActive(false);
        foreach (var o in sirens) o.SetActive(false);
        parts.Wheels = wheels;
        parts.Spoilers = spoilers;
        parts.Sirens = sirens;
        if (showroom)
        {
            // Deactivated rather than removed, so the CarVisual's references to its wheels stay
            // valid.
            foreach (var w in visual.Wheels) w.SceneObject.SetActive(false);
            parts.StockSiren?.SetActive(false);
        }
        return parts;
    }

    // ---- meshes, shared by every car of a style ----

    static Dictionary<(CarStyle, PartKind, int), MeshData[]> cache = new();

    /// <summary>
    /// Swaps in an empty dictionary, so the next Fit generates its meshes afresh.
    /// </summary>
    internal static void ResetClassState() => cache = new();

    /// <summary>
    /// Runs make only when the key is missing, and stores nothing if make throws. What make builds
    /// must depend on style, kind and variant alone: anything taken from one car, such as its
    /// paint, would show up on every later car of that style.
    /// </summary>
    static MeshData[] Cached(CarStyle style, PartKind kind, int v, Func<MeshData[]> make)
    {
        if (!cache.TryGetValue((style, kind, v), out var m)) cache[(style, kind, v)] = m = make();
        return m;
    }

    /// <summary>A variant's rim: colour, how far out the rim reaches (share of the radius), spokes and their colour, an accent ring.</summary>
    sealed record RimDesign(Rgba Rim, float RimShare, int Spokes, Rgba Spoke, float SpokeWidth, Rgba? Ring);

    /// <summary>
    /// In the order of WheelNames: index 3, "Gold Mesh", has a gold rim reaching 72% of the wheel
    /// radius, ten thin spokes and no accent ring.
    /// </summary>
    static readonly RimDesign[] Rims =
    {
        new(Chrome, 0.64f, 3, Rgba.FromHex("#3A3C3F"), 0.035f, null),
        new(Silver, 0.72f, 5, Chrome, 0.05f, null),
        new(Black, 0.74f, 6, Carbon, 0.03f, Red),
        new(Gold, 0.72f, 10, Rgba.FromHex("#B08A1E"), 0.018f, null),
        new(Chrome, 0.8f, 8, Black, 0.025f, Silver),
    };

    /// <summary>
    /// Two meshes are needed because only the outward side of a wheel has a face: outer is 1 for
    /// the left wheels, which sit at +X, and -1 for the right.
    /// </summary>
    static (MeshData Left, MeshData Right) WheelMeshes(CarStyle style, int v)
    {
        var m = Cached(style, PartKind.Wheels, v, () => new[] { Wheel(style, v, 1f), Wheel(style, v, -1f) });
        return (m[0], m[1]);
    }

    static MeshData Wheel(CarStyle style, int v, float outer)
    {
        var d = CarDimensions.Of(style);
        var design = Rims[v];
        var w = new MeshBuilder();
        // The builder's cylinders stand on Y; the axle runs along X.
        w.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        // Starts half a tyre width below zero so that, once turned, the tread is centred on the
        // axle. It has no caps because the quads below close the outer side.
        w.AddCylinder(new Vector3(0, -d.TyreWidth / 2, 0), d.WheelRadius, d.TyreWidth, Tyre, 12, caps: false);
        // The points from here on are already given with the axle along X, so leaving the rotation
        // in place would turn the wheel's face out of its plane.
        w.ResetTransform();
        float x = outer * d.TyreWidth / 2;
        var n = new Vector3(outer, 0, 0);
        // A point on the wheel's outer face at angle a, measured from +Z towards +Y, and distance
        // r from the axle. Since dx is multiplied by outer, a positive value stands proud of the
        // face on either side of the car.
        Vector3 Ring(float a, float r, float dx = 0) => new(x + outer * dx, MathF.Sin(a) * r, MathF.Cos(a) * r);
        float rim = d.WheelRadius * design.RimShare;
        // The same count as the tyre cylinder's; with a different one the corners of sidewall and
        // tread would not meet.
        const int segments = 12;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            // The tyre's sidewall, the rim's face, and for some an accent ring at the rim's edge.
            w.AddQuad(Ring(a0, rim), Ring(a0, d.WheelRadius), Ring(a1, d.WheelRadius), Ring(a1, rim), Tyre, n);
            // The face is layered by small outward offsets so that overlapping surfaces don't
            // flicker: rim 0.002, hub 0.004, accent ring 0.006, spokes 0.008. The rim starts at
            // 22% of its radius, where the hub ends.
            w.AddQuad(Ring(a0, rim * 0.22f, 0.002f), Ring(a0, rim, 0.002f), Ring(a1, rim, 0.002f), Ring(a1, rim * 0.22f, 0.002f), design.Rim, n);
            if (design.Ring is Rgba ring)
                w.AddQuad(Ring(a0, rim * 0.9f, 0.006f), Ring(a0, rim, 0.006f), Ring(a1, rim, 0.006f), Ring(a1, rim * 0.9f, 0.006f), ring, n);
            // A radius of zero makes the first point the wheel's centre, so the twelve triangles
            // form the hub disc.
            w.AddFlatTriangle(Ring(0, 0, 0.004f), Ring(a0, rim * 0.22f, 0.004f), Ring(a1, rim * 0.22f, 0.004f), Chrome, n);
        }
        for (int i = 0; i < design.Spokes; i++)
        {
            float a = i * MathF.Tau / design.Spokes;
            var along = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            // At right angles to the spoke and applied to both sides, so SpokeWidth is half the
            // real width: 0.05 gives a spoke 0.1 m wide, whatever the wheel's size.
            var across = new Vector3(0, MathF.Cos(a), -MathF.Sin(a)) * design.SpokeWidth;
            var c = new Vector3(x + outer * 0.008f, 0, 0);
            // Runs from 20% to 92% of the rim radius, so the inner end overlaps the hub and the
            // tip overlaps an accent ring, which starts at 90%.
            w.AddQuad(c + along * rim * 0.2f - across, c + along * rim * 0.92f - across, c + along * rim * 0.92f + across, c + along * rim * 0.2f + across, design.Spoke, n);
        }
        return w.ToMeshData($"{style}Wheels{v}{(outer > 0 ? "Left" : "Right")}");
    }

    /// <summary>Where a spoiler sits: the rear deck's end and height, or the roof's back edge on a tall car.</summary>
    static (float Z, float Y) SpoilerMount(CarStyle style, CarDimensions d) => style switch
    {
        CarStyle.Suv => (-2.1f, RoofTop(d)),
        CarStyle.Van => (-d.Length / 2 + 0.15f, d.Height),
        CarStyle.Sports => (-d.Length / 2 + 0.2f, 0.81f),
        _ => (-d.Length / 2 + 0.2f, 0.95f),
    };

    static float RoofTop(CarDimensions d) => CarMeshes.RoofMount(d).RoofY + 0.05f;

    static (MeshData? Painted, MeshData? Dark) SpoilerMeshes(CarStyle style, int v)
    {
        var m = Cached(style, PartKind.Spoiler, v, () =>
        {
            var d = CarDimensions.Of(style);
            // Heights below are measured up from y, and a smaller z is further back, because the
            // car faces +Z.
            var (z, y) = SpoilerMount(style, d);
            // Leaves 0.08 m free on each side: a car 1.8 m wide gets a span of 1.64 and a half of
            // 0.82.
            float span = d.Width - 0.16f, half = span / 2;
            var paint = new MeshBuilder();
            var dark = new MeshBuilder();
            var white = Rgba.White;
            // Adds a wing on two posts. The plank goes into b, but posts and endplates go into
            // dark, so a painted wing yields both meshes. The posts stand at 55% of half the
            // standard span, even when wingSpan is wider.
            void Wing(MeshBuilder b, float height, float chord, float wingSpan, Rgba colour, bool endplates)
            {
                foreach (float sx in new[] { -0.55f * half, 0.55f * half })
                    dark.AddBox(new Vector3(sx, y + height / 2, z), new Vector3(0.05f, height, 0.08f), Carbon);
                // The plank is 0.04 thick and centred 0.02 above the posts' tops, so it rests on
                // them.
                b.AddBox(new Vector3(0, y + height + 0.02f, z - 0.02f), new Vector3(wingSpan, 0.04f, chord), colour);
                if (endplates)
                    foreach (float sx in new[] { -wingSpan / 2, wingSpan / 2 })
                        dark.AddBox(new Vector3(sx, y + height + 0.02f, z - 0.02f), new Vector3(0.025f, 0.16f, chord + 0.06f), Carbon);
            }
            switch (v)
            {
                case 0: // a lip on the deck's edge, in the body colour
                    paint.AddBox(new Vector3(0, y + 0.025f, z), new Vector3(span, 0.05f, 0.16f), white);
                    break;
                case 1: // a ducktail: a wedge rising to the back
                    // A triangle in the Z-Y plane, 0.42 m long and 0.14 m high at its rear end,
                    // drawn out across the car from -half to half.
                    paint.AddPrism(new Vector2[] { new(z + 0.3f, y), new(z - 0.12f, y), new(z - 0.12f, y + 0.14f) },
                        Vector3.UnitZ, Vector3.UnitY, -half, half, white, white);
                    break;
                // White here, because the colour comes from the car's paint material.
                case 2: Wing(paint, 0.26f, 0.26f, span, white, endplates: false); break;
                case 3: Wing(dark, 0.4f, 0.3f, d.Width + 0.04f, Carbon, endplates: true); break;
                default:
                    Wing(dark, 0.3f, 0.24f, d.Width - 0.04f, Carbon, endplates: true);
                    // The upper deck. The plates added last span y + 0.32 to y + 0.52, which ties
                    // it to the lower deck centred at y + 0.32.
                    dark.AddBox(new Vector3(0, y + 0.5f, z - 0.05f), new Vector3(d.Width - 0.04f, 0.035f, 0.18f), Carbon);
                    dark.AddBox(new Vector3(0, y + 0.52f, z - 0.14f), new Vector3(d.Width - 0.04f, 0.02f, 0.02f), Red);
                    foreach (float sx in new[] { -(d.Width - 0.04f) / 2, (d.Width - 0.04f) / 2 })
                        dark.AddBox(new Vector3(sx, y + 0.42f, z - 0.04f), new Vector3(0.025f, 0.2f, 0.3f), Carbon);
                    break;
            }
            // A builder that received no geometry becomes null, and Fit then skips that child. The
            // null! only satisfies the array's type; the method's return type declares both meshes
            // nullable.
            return new[]
            {
                paint.VertexCount > 0 ? paint.ToMeshData($"{style}Spoiler{v}Paint") : null!,
                dark.VertexCount > 0 ? dark.ToMeshData($"{style}Spoiler{v}Frame") : null!,
            };
        });
        return (m[0], m[1]);
    }

    /// <summary>
    /// Siren sizes are the same for each body style; only the roof mount's height and position
    /// differ. Lamp geometry is white because its colour comes from the SirenLights materials.
    /// </summary>
    static (MeshData Housing, MeshData Red, MeshData Blue) SirenMeshes(CarStyle style, int v)
    {
        var m = Cached(style, PartKind.Siren, v, () =>
        {
            var d = CarDimensions.Of(style);
            var (roofY, z) = CarMeshes.RoofMount(d);
            var housing = new MeshBuilder();
            var red = new MeshBuilder();
            var blue = new MeshBuilder();
            var white = Rgba.White;
            switch (v)
            {
                case 0: // the classic bar: a base and two lamp blocks
                    housing.AddBox(new Vector3(0, roofY + 0.08f, z), new Vector3(1.3f, 0.07f, 0.3f), Black, MeshBuilder.Faces.NoBottom);
                    // The base's top and the lamp's underside meet at roofY + 0.115: 0.08 + 0.035
                    // and 0.2 - 0.085.
                    red.AddBox(new Vector3(0.35f, roofY + 0.2f, z), new Vector3(0.55f, 0.17f, 0.26f), white, MeshBuilder.Faces.NoBottom);
                    blue.AddBox(new Vector3(-0.35f, roofY + 0.2f, z), new Vector3(0.55f, 0.17f, 0.26f), white, MeshBuilder.Faces.NoBottom);
                    break;
                case 1: // a long, low bar of four segments with white take-down lamps in the middle
                    housing.AddBox(new Vector3(0, roofY + 0.07f, z), new Vector3(1.55f, 0.05f, 0.26f), Black, MeshBuilder.Faces.NoBottom);
                    housing.AddBox(new Vector3(0, roofY + 0.14f, z), new Vector3(0.24f, 0.09f, 0.22f), Rgba.FromHex("#F2F4F6"), MeshBuilder.Faces.NoBottom);
                    // Blocks 0.32 wide centred here cover 0.12 to 0.44 and 0.46 to 0.78, so the
                    // inner one starts where the middle lamp ends. Blue mirrors red on the other
                    // side.
                    foreach (float x in new[] { 0.28f, 0.62f })
                    {
                        red.AddBox(new Vector3(x, roofY + 0.14f, z), new Vector3(0.32f, 0.09f, 0.22f), white, MeshBuilder.Faces.NoBottom);
                        blue.AddBox(new Vector3(-x, roofY + 0.14f, z), new Vector3(0.32f, 0.09f, 0.22f), white, MeshBuilder.Faces.NoBottom);
                    }
                    break;
                case 2: // two dome beacons on short posts
                    foreach (float x in new[] { 0.42f, -0.42f })
                    {
                        housing.AddCylinder(new Vector3(x, roofY + 0.05f, z), 0.13f, 0.06f, Black, 12);
                        // Red goes on the car's left (+X) and blue on its right.
                        var lamp = x > 0 ? red : blue;
                        lamp.AddCylinder(new Vector3(x, roofY + 0.11f, z), 0.11f, 0.12f, white, 12, caps: false);
                        // Centred on the open top of the lamp cylinder with the same radius, so
                        // its upper half forms the dome.
                        lamp.AddSphere(new Vector3(x, roofY + 0.23f, z), 0.11f, white, 6, 12);
                    }
                    housing.AddBox(new Vector3(0, roofY + 0.07f, z), new Vector3(0.7f, 0.04f, 0.1f), Chrome, MeshBuilder.Faces.NoBottom);
                    break;
                default: // a tower: two decks of lamps on chrome posts
                    housing.AddBox(new Vector3(0, roofY + 0.08f, z), new Vector3(1.35f, 0.07f, 0.32f), Black, MeshBuilder.Faces.NoBottom);
                    foreach (float x in new[] { 0.6f, -0.6f })
                        housing.AddBox(new Vector3(x, roofY + 0.3f, z), new Vector3(0.05f, 0.4f, 0.05f), Chrome);
                    housing.AddBox(new Vector3(0, roofY + 0.31f, z), new Vector3(1.25f, 0.04f, 0.26f), Black);
                    red.AddBox(new Vector3(0.32f, roofY + 0.2f, z), new Vector3(0.5f, 0.16f, 0.24f), white, MeshBuilder.Faces.NoBottom);
                    blue.AddBox(new Vector3(-0.32f, roofY + 0.2f, z), new Vector3(0.5f, 0.16f, 0.24f), white, MeshBuilder.Faces.NoBottom);
                    // The upper deck swaps the colours, so each side of the car shows both red and
                    // blue.
                    blue.AddBox(new Vector3(0.25f, roofY + 0.41f, z), new Vector3(0.4f, 0.16f, 0.22f), white, MeshBuilder.Faces.NoBottom);
                    red.AddBox(new Vector3(-0.25f, roofY + 0.41f, z), new Vector3(0.4f, 0.16f, 0.22f), white, MeshBuilder.Faces.NoBottom);
                    break;
            }
            // The order housing, red, blue is what the tuple below and Fit rely on; changing it
            // would put lamp materials on the wrong meshes.
            return new[] { housing.ToMeshData($"{style}Siren{v}Housing"), red.ToMeshData($"{style}Siren{v}Red"), blue.ToMeshData($"{style}Siren{v}Blue") };
        });
        return (m[0], m[1], m[2]);
    }
}
