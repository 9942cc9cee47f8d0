using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>Switches a car body's texture from the paint panel; every menu start puts the plain one back.</summary>
public class Textrechange : Behaviour
{
    public Material? Car;
    /// <summary>The body textures; [0] is the default.</summary>
    public Texture[] carTextures = Array.Empty<Texture>();

    protected override void Start()
    {
        if (Car != null && carTextures.Length > 0) Car.MainTexture = carTextures[0];
    }

    public void tectot1Texture(int i)
    {
        if (Car != null && (uint)i < (uint)carTextures.Length) Car.MainTexture = carTextures[i];
    }
}
