namespace Busway.Game.Content.Characters;

/// <summary>How one character looks: body, colours, hair and the few extras that tell people apart.</summary>
public sealed record CharacterLook
{
    /// <summary>The id drivers.json names a driver's look by; passers-by have none.</summary>
    public string Id { get; init; } = "";

    public required string Name { get; init; }
    public bool Female { get; init; }

    /// <summary>Height factor, 1 ≈ 1.72 m.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Girth factor, 1 = slim, 1.3 = heavy.</summary>
    public float Build { get; init; } = 1f;

    public Color Skin { get; init; } = Color.FromHex("#E0AC8A");
    public Color Hair { get; init; } = Color.FromHex("#3B2A20");
    public HairStyle HairStyle { get; init; } = HairStyle.Short;
    public Color Top { get; init; } = Color.FromHex("#3F7FBF");

    /// <summary>Sleeve colour; the top's colour unless set.</summary>
    public Color? Sleeves { get; init; }
    public bool LongSleeves { get; init; }
    public Color Bottom { get; init; } = Color.FromHex("#2F3A4F");
    public bool Skirt { get; init; }
    public bool Shorts { get; init; }
    public Color Shoes { get; init; } = Color.FromHex("#2A2A2A");
    public Headwear Headwear { get; init; }
    public Color HeadwearColor { get; init; } = Color.FromHex("#1F2D4D");
    public bool Glasses { get; init; }
    public bool Beard { get; init; }
    public Color? Tie { get; init; }

    /// <summary>A high-visibility vest over the top.</summary>
    public bool Vest { get; init; }
    public Color? Backpack { get; init; }
}
