/*
 * Describes people as CharacterLook data and turns a look into a posed, animated GameObject. Fixed
 * looks come from the tables, while Pedestrian draws one from small palettes with a random
 * generator seeded by its number. The CreateDriver and CreatePassenger methods check their number,
 * pick the table entry and hand it to Create, which lets HumanoidRig build the body and then adds
 * the Animator. The tables are static and filled from top to bottom, so the palettes they read
 * have to be declared before them.
 */
using Busway.Engine.Animation;
using Busway.Game.Content.Characters;
using Busway.Game.Content;

namespace Busway.Game.Build.Characters;

/// <summary>
/// The game's people: one driver per entry of the driver catalog (same order), passengers
/// numbered from 1 (odd male, even female), a police officer and seeded pedestrians.
/// </summary>
public static class CharacterModels
{
    /// <summary>
    /// Short name for the hex parser, to keep the colour tables below readable.
    /// </summary>
    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Ordered from light to dark. Drivers, Passengers and Police index into it while they are
    /// initialised, so it must stay above them; reordering it changes their skin as well as the
    /// pedestrians'.
    /// </summary>
    static readonly Color[] Skins = [C("#F3D2B8"), C("#E8B896"), C("#D39C72"), C("#B97A52"), C("#8D5A3B"), C("#5E3A26")];

    /// <summary>Sam, Maya, Leo and Grace, in the driver catalog's order.</summary>
    public static readonly IReadOnlyList<CharacterLook> Drivers =
    [
        new() { Id = "sam", Name = "Sam", Skin = Skins[1], Hair = C("#4A3222"), HairStyle = HairStyle.Short, Top = C("#8FC1E8"), Bottom = C("#1F2D4D"),
                Tie = C("#1F2D4D"), Headwear = Headwear.DriverCap, HeadwearColor = C("#1F2D4D"), Build = 1.1f },
        new() { Id = "maya", Name = "Maya", Female = true, Height = 0.95f, Skin = Skins[3], Hair = C("#141414"), HairStyle = HairStyle.Ponytail,
                Top = C("#D93A3A"), LongSleeves = true, Bottom = C("#26262E"), Shoes = C("#F2F2F2") },
        new() { Id = "leo", Name = "Leo", Skin = Skins[5], Hair = C("#1A1410"), HairStyle = HairStyle.Bald, Beard = true, Glasses = true,
                Top = C("#3E9E5A"), LongSleeves = true, Bottom = C("#35507A"), Shoes = C("#6B4A2F"), Height = 1.04f, Build = 1.15f },
        new() { Id = "grace", Name = "Grace", Female = true, Height = 0.93f, Skin = Skins[0], Hair = C("#D8D4CE"), HairStyle = HairStyle.Bun,
                Top = C("#7E57C2"), LongSleeves = true, Bottom = C("#4A4458"), Skirt = true, Glasses = true, Shoes = C("#5A2D2D") },
    ];

    /// <summary>Passenger looks; entry k − 1 is passenger number k.</summary>
    public static readonly IReadOnlyList<CharacterLook> Passengers =
    [
        new() { Name = "Passenger1", Skin = Skins[2], Hair = C("#1B1B1B"), HairStyle = HairStyle.Spiky, Top = C("#F28C28"), Bottom = C("#3B5F8F") },
        new() { Name = "Passenger2", Female = true, Height = 0.94f, Skin = Skins[1], Hair = C("#6B3E26"), HairStyle = HairStyle.Long,
                Top = C("#F4C430"), Bottom = C("#F4C430"), Skirt = true, Shoes = C("#B03A48") },
        new() { Name = "Passenger3", Skin = Skins[4], Hair = C("#161210"), HairStyle = HairStyle.Short, Top = C("#1FA3A3"), Bottom = C("#B8A47E"),
                Headwear = Headwear.Cap, HeadwearColor = C("#C0392B"), Backpack = C("#2C3E50") },
        new() { Name = "Passenger4", Female = true, Height = 0.96f, Skin = Skins[0], Hair = C("#E8C872"), HairStyle = HairStyle.Bob,
                Top = C("#EC6FA8"), Bottom = C("#EDEDED"), Shoes = C("#3A3A3A") },
        new() { Name = "Passenger5", Skin = Skins[1], Hair = C("#9A9A9A"), HairStyle = HairStyle.Short, Top = C("#7B5233"), LongSleeves = true,
                Bottom = C("#3A3A3A"), Build = 1.3f, Glasses = true, Height = 0.98f },
        new() { Name = "Passenger6", Female = true, Height = 0.92f, Skin = Skins[3], Hair = C("#B5452C"), HairStyle = HairStyle.Ponytail,
                Top = C("#58B85C"), Bottom = C("#2F5DA8"), Skirt = true },
        new() { Name = "Passenger7", Skin = Skins[5], Hair = C("#0F0F0F"), HairStyle = HairStyle.Short, Top = C("#F5F5F5"), Bottom = C("#222222"),
                Tie = C("#C62828"), Height = 1.05f },
        new() { Name = "Passenger8", Female = true, Height = 0.95f, Skin = Skins[2], Hair = C("#1C1C1C"), HairStyle = HairStyle.Bun,
                Top = C("#8E44AD"), LongSleeves = true, Bottom = C("#7F8C8D"), Shoes = C("#F2F2F2") },
    ];

    /// <summary>
    /// Shares the dark blue of top, trousers and cap. Because Vest is set, the rig paints the trunk
    /// in the vest's yellow and the blue top shows at the shoulders and arms.
    /// </summary>
    public static readonly CharacterLook Police = new()
    {
        Name = "Police", Skin = Skins[2], Hair = C("#2B1D14"), HairStyle = HairStyle.Short, Top = C("#1C2A4A"), LongSleeves = true,
        Bottom = C("#1C2A4A"), Vest = true, Headwear = Headwear.PoliceCap, HeadwearColor = C("#1C2A4A"), Build = 1.1f, Height = 1.03f,
    };

    /// <summary>
    /// Also the palette for a pedestrian's headwear, so adding or removing an entry shifts both
    /// choices for existing seeds.
    /// </summary>
    static readonly Color[] Tops = [C("#E74C3C"), C("#3498DB"), C("#2ECC71"), C("#F1C40F"), C("#9B59B6"), C("#1ABC9C"), C("#E67E22"), C("#FF8FAB"), C("#ECF0F1"), C("#34495E")];
    /// <summary>
    /// Also the palette for a pedestrian's backpack.
    /// </summary>
    static readonly Color[] Bottoms = [C("#2C3E50"), C("#3B5F8F"), C("#5D4037"), C("#455A64"), C("#212121"), C("#8D6E63"), C("#1565C0")];
    /// <summary>
    /// Natural hair colours, drawn independently of skin and sex.
    /// </summary>
    static readonly Color[] Hairs = [C("#141414"), C("#3B2A20"), C("#6B3E26"), C("#A0522D"), C("#D9B76E"), C("#8A8A8A")];
    /// <summary>
    /// Short is listed twice on purpose of weight: it comes up in two of four draws, the other
    /// styles in one of four.
    /// </summary>
    static readonly HairStyle[] MaleHair = [HairStyle.Short, HairStyle.Spiky, HairStyle.Bald, HairStyle.Short];
    /// <summary>
    /// Four different styles with equal weight.
    /// </summary>
    static readonly HairStyle[] FemaleHair = [HairStyle.Long, HairStyle.Bob, HairStyle.Ponytail, HairStyle.Bun];

    /// <summary>A varied pedestrian from a number; the same number always gives the same person.</summary>
    public static CharacterLook Pedestrian(int seed)
    {
        // Spreads neighbouring numbers apart before seeding: 1 gives 7936 and 2 gives 15855.
        // Changing either constant changes the whole crowd.
        var rng = new SeededRandom(seed * 7919 + 17);
        // Taken from the number and not drawn, so consecutive seeds alternate between women (even)
        // and men (odd). Zero counts as even, and negative odd numbers still give men.
        var female = seed % 2 == 0;
        // One draw in six gives a cap and one in six a beanie. This is the first draw from the
        // generator, before those in the initialiser below.
        var headwear = rng.Range(0, 6) switch
        {
            0 => Headwear.Cap,
            1 => Headwear.Beanie,
            _ => Headwear.None,
        };
        // The members are evaluated in the order written, and each draw moves the generator on, so
        // moving, adding or removing a line gives existing seeds other people. The && tests skip
        // their draw when the first half is false: a man uses none for Skirt, a woman none for
        // Shorts or Beard. A backpack takes a second draw for its colour when the first gives one.
        return new CharacterLook
        {
            Name = $"Pedestrian{seed}",
            Female = female,
            // Sizes come in steps too small to see, so a crowd's limbs come in a few cuts it can share.
            Height = (female ? 0.93f : 1f) + Step(rng.Range(-0.05f, 0.06f), 0.025f),
            Build = 1f + Step(rng.Range(0f, 0.25f), 0.125f),
            Skin = Skins[rng.Range(0, Skins.Length)],
            Hair = Hairs[rng.Range(0, Hairs.Length)],
            HairStyle = female ? FemaleHair[rng.Range(0, FemaleHair.Length)] : MaleHair[rng.Range(0, MaleHair.Length)],
            Top = Tops[rng.Range(0, Tops.Length)],
            LongSleeves = rng.Range(0, 2) == 0,
            Bottom = Bottoms[rng.Range(0, Bottoms.Length)],
            Skirt = female && rng.Range(0, 3) == 0,
            Shorts = !female && rng.Range(0, 4) == 0,
            Headwear = headwear,
            HeadwearColor = Tops[rng.Range(0, Tops.Length)],
            Glasses = rng.Range(0, 5) == 0,
            Beard = !female && rng.Range(0, 4) == 0,
            Backpack = rng.Range(0, 4) == 0 ? Bottoms[rng.Range(0, Bottoms.Length)] : null,
        };
    }

    /// <summary>
    /// Rounds to the nearest multiple of step. A height offset of 0.06 with step 0.025 is 2.4
    /// steps, so it becomes 0.05; heights thus fall on five values per sex, and Build on 1, 1.125
    /// or 1.25.
    /// </summary>
    static float Step(float v, float step) => MathF.Round(v / step) * step;

    /// <summary>The look a driver of drivers.json names; an unknown look is a content fault.</summary>
    public static CharacterLook DriverLook(DriverInfo driver) =>
        Drivers.FirstOrDefault(l => l.Id == driver.Look)
        ?? throw new ContentException("drivers.json", $"drivers \"{driver.Id}\"", "look", $"is \"{driver.Look}\"; the driver looks are " + string.Join(", ", Drivers.Select(l => l.Id)));

    /// <summary>Driver <paramref name="index"/> (the driver catalog's order) with an animator on the given controller.</summary>
    public static GameObject CreateDriver(int index, AnimatorController controller, Transform? parent = null)
    {
        // The cast to uint folds two tests into one: −1 becomes 4294967295 and fails the same
        // comparison as an index past the end.
        if ((uint)index >= (uint)Drivers.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Drivers.Count} driver models (0 to {Drivers.Count - 1})");
        // The look at this index fits the driver only while both lists keep the same order;
        // DriverLook goes by id instead.
        return Create(Drivers[index], controller, parent);
    }

    /// <summary>Passenger number <paramref name="number"/>, counted from 1: odd numbers are men, even numbers women.</summary>
    public static GameObject CreatePassenger(int number, AnimatorController controller, Transform? parent = null)
    {
        // Zero is rejected too, since counting starts at 1; with eight looks the last valid number
        // is 8.
        if (number < 1 || number > Passengers.Count)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"passengers are numbered 1 to {Passengers.Count}");
        // Number 1 reads entry 0. Men and women alternate because the table does, so a new entry
        // has to keep that pattern.
        return Create(Passengers[number - 1], controller, parent);
    }

    /// <summary>
    /// Common last step for drivers and passengers; callers with a look of their own, such as one
    /// from Pedestrian, can use it directly.
    /// </summary>
    public static GameObject Create(CharacterLook look, AnimatorController controller, Transform? parent = null)
    {
        // Bones and props are in place before the Animator is added, so the names the clips pose
        // can be found below this object.
        var go = HumanoidRig.Build(look, parent);
        // The Animator sits on the root, above the bones. That is also the object a clip's
        // RootVelocity is meant to carry along.
        go.AddComponent<Animator>().Controller = controller;
        return go;
    }
}
