using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.UI;

public enum SpriteShape { Solid, Rounded, Circle, Texture, View }

/// <summary>What an Image draws: a plain rectangle, a rounded one, a circle (ellipse in a non-square rect), or a picture.</summary>
public sealed class Sprite
{
    Sprite(SpriteShape shape, float cornerRadius, Texture? texture, RenderTarget? view = null)
    {
        Shape = shape; CornerRadius = cornerRadius; Texture = texture; View = view;
    }

    public SpriteShape Shape { get; }
    /// <summary>Corner radius in reference pixels (rounded sprites).</summary>
    public float CornerRadius { get; }
    public Texture? Texture { get; }
    /// <summary>A camera's picture (a second view such as a minimap), drawn as the camera last left it.</summary>
    public RenderTarget? View { get; }

    public static readonly Sprite Solid = new(SpriteShape.Solid, 0, null);
    public static readonly Sprite Circle = new(SpriteShape.Circle, 0, null);

    public static Sprite Rounded(float cornerRadius) =>
        cornerRadius <= 0 ? Solid : new Sprite(SpriteShape.Rounded, cornerRadius, null);

    public static Sprite FromTexture(Texture texture) =>
        new(SpriteShape.Texture, 0, texture ?? throw new ArgumentNullException(nameof(texture)));

    public static Sprite FromView(RenderTarget view) =>
        new(SpriteShape.View, 0, null, view ?? throw new ArgumentNullException(nameof(view)));

    public override string ToString() => Shape switch
    {
        SpriteShape.Rounded => $"Rounded({CornerRadius})",
        SpriteShape.Texture => $"Texture({Texture!.Name})",
        SpriteShape.View => $"View({View!.Name})",
        _ => Shape.ToString(),
    };
}
