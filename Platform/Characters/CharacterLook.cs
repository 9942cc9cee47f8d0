using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Characters;

/// <summary>What a character wears on its head.</summary>
public enum Headwear { None, PoliceCap, Beanie }

/// <summary>
/// The colours and a few shape choices of a character model. The presets give the game's cast: the male
/// and the female officer (told apart at a glance: dark navy with short hair against light blue with a
/// ponytail), criminals and traffic drivers in a few variants.
/// </summary>
public readonly record struct CharacterLook
{
    public Rgba Skin { get; init; }
    public Rgba Shirt { get; init; }
    public Rgba Trousers { get; init; }
    public Rgba Shoes { get; init; }
    public Rgba Hair { get; init; }
    public Headwear Headwear { get; init; }
    public Rgba HeadwearColor { get; init; }
    /// <summary>A ponytail below the cap.</summary>
    public bool Ponytail { get; init; }
    /// <summary>The gold badge on the left chest.</summary>
    public bool Badge { get; init; }
    /// <summary>A scarf over the lower face.</summary>
    public bool Mask { get; init; }
    /// <summary>Overall size (1 = a 1.8 m man).</summary>
    public float Height { get; init; }
    /// <summary>Shoulder width factor.</summary>
    public float Build { get; init; }

    static readonly Rgba Navy = new(0.09f, 0.13f, 0.28f);
    static readonly Rgba Black = new(0.06f, 0.06f, 0.07f);

    public static CharacterLook MaleOfficer => new()
    {
        Skin = new(0.86f, 0.67f, 0.52f), Shirt = Navy, Trousers = new(0.07f, 0.09f, 0.18f), Shoes = Black,
        Hair = new(0.18f, 0.12f, 0.08f), Headwear = Headwear.PoliceCap, HeadwearColor = new(0.05f, 0.07f, 0.16f),
        Badge = true, Height = 1f, Build = 1.05f,
    };

    public static CharacterLook FemaleOfficer => new()
    {
        Skin = new(0.93f, 0.76f, 0.63f), Shirt = new(0.45f, 0.62f, 0.86f), Trousers = Navy, Shoes = Black,
        Hair = new(0.55f, 0.33f, 0.14f), Headwear = Headwear.PoliceCap, HeadwearColor = Navy,
        Badge = true, Ponytail = true, Height = 0.94f, Build = 0.88f,
    };

    /// <summary>A criminal; variants cycle through a few outfits.</summary>
    public static CharacterLook Criminal(int variant = 0) => (Math.Abs(variant) % 3) switch
    {
        0 => new()
        {
            Skin = new(0.80f, 0.60f, 0.46f), Shirt = new(0.62f, 0.08f, 0.08f), Trousers = new(0.16f, 0.22f, 0.38f), Shoes = new(0.9f, 0.9f, 0.9f),
            Hair = Black, Headwear = Headwear.Beanie, HeadwearColor = Black, Mask = true, Height = 1f, Build = 1f,
        },
        1 => new()
        {
            Skin = new(0.45f, 0.30f, 0.22f), Shirt = new(0.12f, 0.12f, 0.12f), Trousers = new(0.35f, 0.35f, 0.33f), Shoes = Black,
            Hair = Black, Headwear = Headwear.None, Mask = true, Height = 1.03f, Build = 1.1f,
        },
        _ => new()
        {
            Skin = new(0.90f, 0.72f, 0.58f), Shirt = new(0.20f, 0.35f, 0.15f), Trousers = new(0.12f, 0.12f, 0.14f), Shoes = new(0.35f, 0.2f, 0.1f),
            Hair = new(0.8f, 0.7f, 0.35f), Headwear = Headwear.Beanie, HeadwearColor = new(0.5f, 0.5f, 0.1f), Height = 0.97f, Build = 0.95f,
        },
    };

    /// <summary>An ordinary driver of the traffic; variants cycle through a few outfits.</summary>
    public static CharacterLook TrafficDriver(int variant = 0) => (Math.Abs(variant) % 3) switch
    {
        0 => new()
        {
            Skin = new(0.88f, 0.70f, 0.56f), Shirt = new(0.95f, 0.95f, 0.92f), Trousers = new(0.25f, 0.22f, 0.18f), Shoes = new(0.3f, 0.2f, 0.12f),
            Hair = new(0.3f, 0.2f, 0.1f), Height = 1f, Build = 1f,
        },
        1 => new()
        {
            Skin = new(0.60f, 0.42f, 0.30f), Shirt = new(0.95f, 0.70f, 0.10f), Trousers = new(0.2f, 0.3f, 0.5f), Shoes = Black,
            Hair = Black, Ponytail = true, Height = 0.95f, Build = 0.9f,
        },
        _ => new()
        {
            Skin = new(0.93f, 0.78f, 0.66f), Shirt = new(0.55f, 0.20f, 0.55f), Trousers = new(0.15f, 0.15f, 0.15f), Shoes = new(0.6f, 0.6f, 0.6f),
            Hair = new(0.6f, 0.6f, 0.6f), Height = 0.98f, Build = 1f,
        },
    };
}
