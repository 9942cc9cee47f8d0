using Raylib_cs;

namespace SirenCity.Desktop.Rendering;

/// <summary>Draws the active scene's 3D view through its live camera.</summary>
public sealed class SceneRenderer : IHostLayer
{
    public void Draw(int width, int height) => Raylib.ClearBackground(new Color(20, 24, 32, 255));
    public void Dispose() { }
}
