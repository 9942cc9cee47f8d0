using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// A bare garage to try the garage and the customization on their own: a floor, a light, a turntable, the
/// garage camera and a small menu director with the panels the garage reaches. Outside the game's chain of
/// scenes, like the proving ground.
/// </summary>
public static class GarageTestScene
{
    public const string SceneName = "GarageTest";

    public static void Register() => SceneManager.RegisterExtraScene(new SceneDefinition(SceneName, _ => Build()));

    public static MainMenu Build()
    {
        var light = new SceneObject("Sun").AddComponent<DirectionalLight>();
        light.Direction = new Vector3(-0.4f, -1f, -0.5f);
        var floorMaterial = new Material(Rgba.FromHex("#2B2F36")) { Name = "ShowroomFloor" };
        MeshRenderer.Create("Floor", null, Mesh.Box, floorMaterial, new Vector3(0, -0.06f, 0), localScale: new Vector3(40f, 0.1f, 40f));
        MeshRenderer.Create("BackWall", null, Mesh.Box, new Material(Rgba.FromHex("#1B2130")) { Name = "ShowroomWall" }, new Vector3(0, 4f, -12f), localScale: new Vector3(40f, 8f, 0.2f));
        // The platform: a disc whose top is the turntable's origin (the disc's scale stays off the cars).
        var top = new SceneObject("Turntable");
        top.Transform.Position = new Vector3(0, 0.1f, 0);
        MeshRenderer.Create("TurntableDisc", top, Mesh.Cylinder, new Material(Rgba.FromHex("#5D6470")) { Name = "Turntable" },
            new Vector3(0, -0.05f, 0), localScale: new Vector3(6.4f, 0.1f, 6.4f));

        var camObject = new SceneObject("CameraGarage");
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearColor = Rgba.FromHex("#0E121A");
        cam.Fog = false;
        camObject.Transform.Position = new Vector3(5.2f, 2.3f, 6.6f);
        camObject.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 0.7f, 0) - camObject.Transform.Position, Vector3.UnitY);

        var canvas = UiBuilder.Canvas("MenuCanvas", 0);
        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
        menu.ProfileBox = UiBuilder.Panel(canvas, "ProfileBox", AnchorPreset.TopLeft, new Vector2(12, 12), new Vector2(60, 60), ScreenKit.SirenBlue, 30).SceneObject;
        menu.CashBar = UiBuilder.Panel(canvas, "CashBar", AnchorPreset.TopRight, new Vector2(-12, 12), new Vector2(60, 60), ScreenKit.SirenRed, 30).SceneObject;
        var modes = UiBuilder.Panel(canvas, "ModeSelection", AnchorPreset.Center, Vector2.Zero, new Vector2(500, 120), UiBuilder.PanelDark, 12);
        UiBuilder.Label(modes, "ModeSelectionText", "MODE SELECTION", 36, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, Rgba.White, bold: true);
        modes.SceneObject.SetActive(false);
        menu.ModeSelection = modes.SceneObject;
        var garagePanel = GarageScreen.Build(new MenuShowroom { Canvas = canvas, Turntable = top, GarageCamera = camObject });
        menu.GaragePanel = garagePanel;
        garagePanel.SetActive(true);
        // Made last, so the loading cover draws over the garage.
        var loading = UiBuilder.Panel(canvas, "LoadingPanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0.03f, 0.04f, 0.08f, 1f));
        UiBuilder.Label(loading, "LoadingText", "LOADING...", 40, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, Rgba.White, bold: true);
        loading.SceneObject.SetActive(false);
        menu.Loadings = new[] { loading.SceneObject };

        return menu;
    }
}
