/*
 * Names the icon glyphs as string constants and builds a list of their code points from those same
 * constants by reflection. All is filled once, when the class is initialised, by taking the public
 * constant strings and reading the code point at the start of each. A new public const string
 * therefore joins the list by itself, while a static readonly field or a private constant is left
 * out and its glyph would not be listed for loading.
 */
using System.Reflection;
using Busway.Game.Content;

namespace Busway.Game.Ui;

/// <summary>
/// Glyphs of content/fonts/icons.ttf (Material Design Icons), as strings for a <c>Text</c> in the icon font.
/// The same names and code points are listed in content/fonts/icons.codepoints.txt.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// These code points lie above U+FFFF, so they need the eight-digit \U escape, and each string
    /// is a surrogate pair with Length 2. Play is stored as DB81 DC0A, which ConvertToUtf32 at
    /// index 0 joins back into 0xF040A. Keep to one glyph per constant: All reads only the first
    /// code point, and an empty string would throw while the class initialises.
    /// </summary>
    public const string Play = "\U000F040A";
    public const string Pause = "\U000F03E4";
    public const string Home = "\U000F02DC";
    public const string Restart = "\U000F0709";
    public const string Next = "\U000F04AD";
    public const string Settings = "\U000F0493";
    public const string Music = "\U000F075A";
    public const string MusicOff = "\U000F075B";
    public const string Sound = "\U000F057E";
    public const string SoundOff = "\U000F0581";
    public const string Back = "\U000F004D";
    public const string Close = "\U000F0156";
    public const string ArrowLeft = "\U000F0141";
    public const string ArrowRight = "\U000F0142";
    public const string Cart = "\U000F0110";
    public const string Lock = "\U000F033E";
    public const string LockOpen = "\U000F033F";
    /// <summary>
    /// UiLevelTile.SetState swaps this with StarOutline by position: 2 stars earned out of 3 shows
    /// Star, Star, StarOutline.
    /// </summary>
    public const string Star = "\U000F04CE";
    public const string StarOutline = "\U000F04D2";
    public const string Cash = "\U000F0114";
    public const string Coin = "\U000F01C1";
    public const string Fuel = "\U000F07CA";
    public const string GasStation = "\U000F0298";
    public const string Engine = "\U000F01FA";
    public const string Key = "\U000F0306";
    public const string Horn = "\U000F00E6";
    public const string Camera = "\U000F0100";
    public const string CameraSwitch = "\U000F0108";
    public const string SteeringWheel = "\U000F04D4";
    public const string Gift = "\U000F0E44";
    public const string Trophy = "\U000F0538";
    public const string Info = "\U000F02FC";
    public const string Check = "\U000F012C";
    public const string CheckCircle = "\U000F05E0";
    public const string Video = "\U000F0567";
    public const string Driver = "\U000F0004";
    public const string Bus = "\U000F00E7";
    public const string MapMarker = "\U000F034E";
    public const string Timer = "\U000F051B";
    public const string Speed = "\U000F04C5";
    public const string Parking = "\U000F03E3";
    public const string Quit = "\U000F0206";
    public const string Calendar = "\U000F00EF";
    public const string Privacy = "\U000F0565";
    public const string Help = "\U000F02D7";
    public const string Medal = "\U000F0987";
    public const string Finish = "\U000F023C";
    public const string Warning = "\U000F0026";
    public const string City = "\U000F0146";
    public const string Offroad = "\U000F0405";
    public const string Snow = "\U000F0717";
    public const string Plus = "\U000F0415";
    public const string Minus = "\U000F0374";
    public const string Passengers = "\U000F0849";
    public const string Tune = "\U000F062E";
    public const string Gamepad = "\U000F0297";

    /// <summary>Every icon by name with its code point (the host loads exactly these glyphs).</summary>
    public static readonly IReadOnlyList<(string Name, int CodePoint)> All = typeof(UiIcons)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (f.Name, char.ConvertToUtf32((string)f.GetRawConstantValue()!, 0)))
        .ToArray();
}
