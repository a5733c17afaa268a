/*
 * Keeps one fixed appearance per story person in a table that is filled once, when the class is
 * first used, and read through a single lookup by person. Colours are written as hex strings and
 * parsed while the table is built, so a malformed one would surface at that first use.
 */
using Busway.Game.Content.Characters;

namespace Busway.Game.Build.Characters;

/// <summary>How the six story characters look: a family of four, the pharmacy doctor and the flower lady.</summary>
public static class StoryCast
{
    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Anything an entry leaves out keeps CharacterLook's own default, as with Father's Shoes or
    /// Mother's Build. The family shares one skin colour, and each child has a parent's hair: Boy
    /// has Mother's #5A3620, Girl has Father's #2B1D14, so change them together.
    /// </summary>
    static readonly Dictionary<Person, CharacterLook> Looks = new()
    {
        [Person.Mother] = new() { Name = "Mother", Female = true, Height = 0.95f, Skin = C("#E8B896"), Hair = C("#5A3620"), HairStyle = HairStyle.Long,
                                  Top = C("#E4572E"), LongSleeves = true, Bottom = C("#35507A"), Shoes = C("#8E3B3B") },
        [Person.Father] = new() { Name = "Father", Skin = C("#E8B896"), Hair = C("#2B1D14"), HairStyle = HairStyle.Short, Beard = true,
                                  Top = C("#2E6F9E"), LongSleeves = true, Bottom = C("#3A3A3A"), Height = 1.03f, Build = 1.12f },
        [Person.Boy] = new() { Name = "Boy", Height = 0.68f, Build = 0.92f, Skin = C("#E8B896"), Hair = C("#5A3620"), HairStyle = HairStyle.Spiky,
                               Top = C("#3FA34D"), Bottom = C("#2F5DA8"), Shorts = true, Headwear = Headwear.Cap, HeadwearColor = C("#F2B705"),
                               Backpack = C("#C0392B") },
        [Person.Girl] = new() { Name = "Girl", Female = true, Height = 0.66f, Build = 0.9f, Skin = C("#E8B896"), Hair = C("#2B1D14"), HairStyle = HairStyle.Ponytail,
                                Top = C("#F4C430"), Bottom = C("#EC6FA8"), Skirt = true, Shoes = C("#EC6FA8") },
        [Person.PharmacyDoc] = new() { Name = "PharmacyDoc", Skin = C("#8D5A3B"), Hair = C("#9A9A9A"), HairStyle = HairStyle.Short, Glasses = true,
                                       Top = C("#F5F7FA"), LongSleeves = true, Bottom = C("#2E7D7A"), Tie = C("#2E7D7A"), Height = 1.02f },
        [Person.FlowerLady] = new() { Name = "FlowerLady", Female = true, Height = 0.92f, Build = 1.15f, Skin = C("#F3D2B8"), Hair = C("#D8D4CE"), HairStyle = HairStyle.Bun,
                                      Top = C("#7BB661"), LongSleeves = true, Bottom = C("#8E44AD"), Skirt = true, Headwear = Headwear.None, Shoes = C("#5A2D2D") },
    };

    /// <summary>
    /// Throws KeyNotFoundException for a person without an entry, so a new Person needs a row in
    /// Looks before it is asked for.
    /// </summary>
    public static CharacterLook Look(Person person) => Looks[person];
}
