using Busway.Engine.Rendering;

namespace Busway.Game.Vehicle;

/// <summary>
/// The lit dot-matrix sign over the windscreen (route number and destination), the route number at the back, and the
/// number plates, painted into one small texture. Levels call <see cref="Show"/> with their route.
/// </summary>
public sealed class DestinationSign : Behaviour
{
    public const int Width = 128;
    public const int Height = 32;
    const int SignRows = 16;
    const int RouteWidth = 24;

    /// <summary>Texture rectangles (x, y, width, height in 0..1, top-left origin) of the sign, the rear route box and the plate.</summary>
    public static readonly Vector4 SignUv = new(0f, 0f, 1f, SignRows / (float)Height);
    public static readonly Vector4 RouteUv = new(0f, 0f, RouteWidth / (float)Width, SignRows / (float)Height);
    public static readonly Vector4 PlateUv = new(0f, SignRows / (float)Height, 0.5f, (Height - SignRows) / (float)Height);

    static readonly Color Back = new(0.06f, 0.06f, 0.05f);
    static readonly Color Lit = new(1f, 0.72f, 0.1f);
    static readonly Color PlateBack = new(0.92f, 0.92f, 0.88f);
    static readonly Color PlateInk = new(0.08f, 0.08f, 0.1f);

    /// <summary>Longest destination that fits beside a route number of <see cref="MaxRoute"/> characters.</summary>
    public const int MaxDestination = (Width - RouteWidth - 2) / PixelFont.Advance;
    public const int MaxRoute = 3;
    public const int MaxPlate = 10;

    public Texture2D Texture { get; } = new(Width, Height, "destination sign") { PointFilter = true, Repeat = false };

    public string Route { get; private set; } = "";
    public string Destination { get; private set; } = "";

    string _plate = "BW 1000";

    public string Plate
    {
        get => _plate;
        set
        {
            Check(value, MaxPlate, "plate");
            _plate = value;
            Paint();
        }
    }

    public DestinationSign() => Show("1", "Busway");

    /// <summary>Shows a route; text the sign cannot show is refused with the reason rather than cut.</summary>
    public void Show(string route, string destination)
    {
        Check(route, MaxRoute, "route number");
        Check(destination, MaxDestination, "destination");
        Route = route;
        Destination = destination;
        Paint();
    }

    /// <summary>Shows a level's route: the destination loses what the sign cannot draw and is cut at the last word that fits.</summary>
    public void ShowFitted(string route, string destination)
    {
        var drawable = new string(destination.ToUpperInvariant().Where(c => PixelFont.CanDraw(c.ToString(), out _)).ToArray());
        var text = string.Join(' ', drawable.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        while (text.Length > MaxDestination)
        {
            var cut = text.LastIndexOf(' ', MaxDestination);
            text = (cut > 0 ? text[..cut] : text[..MaxDestination]).TrimEnd();
        }
        Show(route, text);
    }

    static void Check(string text, int max, string what)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > max)
            throw new ArgumentException($"the sign's {what} \"{text}\" is {text.Length} characters; it holds {max}", nameof(text));
        if (!PixelFont.CanDraw(text, out var missing))
            throw new ArgumentException($"the sign's {what} \"{text}\" has '{missing}', which the sign cannot show (letters, digits, space, - . ' /)", nameof(text));
    }

    void Paint()
    {
        var t = Texture;
        for (var y = 0; y < SignRows; y++)
            for (var x = 0; x < Width; x++)
                t.SetPixel(x, y, Back);
        var top = (SignRows - PixelFont.GlyphHeight) / 2;
        PixelFont.Draw(t, Route, (RouteWidth - PixelFont.MeasureWidth(Route)) / 2, top, Lit);
        var room = Width - RouteWidth;
        PixelFont.Draw(t, Destination, RouteWidth + (room - PixelFont.MeasureWidth(Destination)) / 2, top, Lit);

        for (var y = SignRows; y < Height; y++)
            for (var x = 0; x < Width; x++)
                t.SetPixel(x, y, x < Width / 2 ? PlateBack : Back);
        var plateLeft = (Width / 2 - PixelFont.MeasureWidth(_plate)) / 2;
        PixelFont.Draw(t, _plate, plateLeft, SignRows + (Height - SignRows - PixelFont.GlyphHeight) / 2, PlateInk);
        t.Apply();
    }
}
