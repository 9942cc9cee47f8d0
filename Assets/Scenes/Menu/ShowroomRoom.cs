using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// The showroom: a dark hall with a polished floor, red and blue light strips along the walls, spotlights over
/// a turning platform, and the spots where the officers stand.
/// </summary>
public static class ShowroomRoom
{
    public const float TurntableRadius = 3.4f, TurntableHeight = 0.22f;

    /// <summary>Builds the hall; returns the turntable (its origin on its top face).</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("Showroom");
        var sun = new SceneObject("ShowroomLight", root).AddComponent<DirectionalLight>();
        sun.Direction = new Vector3(-0.35f, -1f, -0.45f);
        sun.Intensity = 0.85f;
        sun.Color = new Rgba(1f, 0.97f, 0.92f);
        sun.Ambient = new Rgba(0.30f, 0.32f, 0.40f);

        var floor = new Material(Rgba.FromHex("#1A1E29")) { Name = "ShowroomFloor" };
        var wall = new Material(Rgba.FromHex("#121725")) { Name = "ShowroomWall" };
        var red = new Material(ScreenKit.SirenRed, emissive: true) { Name = "StripRed" };
        var blue = new Material(ScreenKit.SirenBlue, emissive: true) { Name = "StripBlue" };
        var lamp = new Material(new Rgba(1f, 0.96f, 0.85f), emissive: true) { Name = "Spotlight" };
        var steel = new Material(Rgba.FromHex("#3A4152")) { Name = "TurntableSteel" };
        var rim = new Material(Rgba.FromHex("#8FB3FF"), emissive: true) { Name = "TurntableRim" };

        Box(root, "Floor", floor, new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40));
        Box(root, "BackWall", wall, new Vector3(0, 4, -12), new Vector3(40, 8, 0.4f));
        Box(root, "LeftWall", wall, new Vector3(-16, 4, 0), new Vector3(0.4f, 8, 40));
        Box(root, "RightWall", wall, new Vector3(16, 4, 0), new Vector3(0.4f, 8, 40));
        Box(root, "Ceiling", wall, new Vector3(0, 8, 0), new Vector3(40, 0.2f, 40));
        // Light strips: red on the left half of the back wall, blue on the right, and a pair along each side wall.
        Box(root, "StripBackRed", red, new Vector3(-8, 2.4f, -11.7f), new Vector3(15.5f, 0.12f, 0.1f));
        Box(root, "StripBackBlue", blue, new Vector3(8, 2.4f, -11.7f), new Vector3(15.5f, 0.12f, 0.1f));
        Box(root, "StripBackRedHigh", red, new Vector3(-8, 5.6f, -11.7f), new Vector3(15.5f, 0.08f, 0.1f));
        Box(root, "StripBackBlueHigh", blue, new Vector3(8, 5.6f, -11.7f), new Vector3(15.5f, 0.08f, 0.1f));
        Box(root, "StripLeft", red, new Vector3(-15.7f, 2.4f, 0), new Vector3(0.1f, 0.12f, 30));
        Box(root, "StripRight", blue, new Vector3(15.7f, 2.4f, 0), new Vector3(0.1f, 0.12f, 30));
        // Columns between the strips give the hall depth.
        for (int i = -2; i <= 2; i++)
            Box(root, "Column", steel, new Vector3(i * 6.5f, 4, -11.4f), new Vector3(0.8f, 8, 0.8f));
        // Spotlights over the platform; they never move, so they go into the hall's merged mesh.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            var p = new Vector3(MathF.Cos(a) * 2.2f, 7.8f, MathF.Sin(a) * 2.2f);
            MeshRenderer.Create("Spotlight", root, Mesh.Cylinder, lamp, p, localScale: new Vector3(0.7f, 0.08f, 0.7f), isStatic: true);
        }

        var plinth = MeshRenderer.Create("TurntableBase", root, Mesh.Cylinder, rim, new Vector3(0, 0.02f, 0),
            localScale: new Vector3(TurntableRadius * 2 + 0.25f, 0.04f, TurntableRadius * 2 + 0.25f));
        plinth.IsStatic = true;
        var turntable = new SceneObject("Turntable", root);
        turntable.Transform.LocalPosition = new Vector3(0, TurntableHeight, 0);
        turntable.AddComponent<Turntable>();
        MeshRenderer.Create("TurntableTop", turntable, Mesh.Cylinder, steel, new Vector3(0, -TurntableHeight / 2, 0),
            localScale: new Vector3(TurntableRadius * 2, TurntableHeight, TurntableRadius * 2));
        // Two stripes across the top show the platform turning.
        MeshRenderer.Create("TurntableStripe", turntable, Mesh.Box, rim, new Vector3(0, 0.005f, 0),
            localScale: new Vector3(TurntableRadius * 1.9f, 0.01f, 0.08f));
        return turntable;
    }

    /// <summary>
    /// The four figures the main menu switches: [0] the male officer, [1] the female officer, [2] the partner
    /// beside her, [3] the partner beside him. All start hidden; the menu shows the pair of the chosen officer.
    /// </summary>
    public static SceneObject[] Figures()
    {
        var lead = new Vector3(-4.6f, 0, 1.6f);
        var partner = new Vector3(-5.9f, 0, 0.4f);
        var looks = new (string Name, CharacterLook Look, Vector3 At)[]
        {
            ("MaleOfficer", CharacterLook.MaleOfficer, lead),
            ("FemaleOfficer", CharacterLook.FemaleOfficer, lead),
            ("FemaleOfficerPartner", CharacterLook.MaleOfficer with { Skin = Rgba.FromHex("#8D5B3E"), Hair = Rgba.FromHex("#1B1410") }, partner),
            ("MaleOfficerPartner", CharacterLook.FemaleOfficer with { Skin = Rgba.FromHex("#C58C63"), Hair = Rgba.FromHex("#5A3A22") }, partner),
        };
        var figures = new SceneObject[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var o = CharacterModel.Create(looks[i].Name, looks[i].At, looks[i].Look);
            // They face the camera, a little towards the car.
            o.Transform.Rotation = ShowroomViews.LookAt(looks[i].At, new Vector3(ShowroomViews.MenuEye.X + 2f, looks[i].At.Y, ShowroomViews.MenuEye.Z));
            o.SetActive(false);
            figures[i] = o;
        }
        return figures;
    }

    static void Box(SceneObject parent, string name, Material m, Vector3 at, Vector3 size) =>
        MeshRenderer.Create(name, parent, Mesh.Box, m, at, localScale: size, isStatic: true);
}
