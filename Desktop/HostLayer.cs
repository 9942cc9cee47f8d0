namespace SirenCity.Desktop;

/// <summary>One thing the window draws each frame, in order: the 3D view, the canvases, the ad overlays.</summary>
public interface IHostLayer : IDisposable
{
    void Draw(int width, int height);
}
