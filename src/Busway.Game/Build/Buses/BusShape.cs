using Busway.Game.Content.Buses;
using Busway.Game.Content;

namespace Busway.Game.Build.Buses;

/// <summary>The proportions and livery of one bus model, metres; origin on the ground midway between the axles, forward −Z.</summary>
public sealed record BusShape
{
    /// <summary>The id a vehicle of vehicles.json names as its model.</summary>
    public required string Id { get; init; }

    public required string Title { get; init; }
    public float Length { get; init; } = 12f;
    public float Width { get; init; } = 2.55f;
    public float Height { get; init; } = 3.2f;
    public float Wheelbase { get; init; } = 6.2f;

    /// <summary>From the front axle to the front face.</summary>
    public float FrontOverhang { get; init; } = 2.7f;
    public float WheelRadius { get; init; } = 0.5f;
    public float Clearance { get; init; } = 0.32f;

    /// <summary>Bottom and top of the (lower deck's) windows.</summary>
    public float Belt { get; init; } = 1.25f;
    public float WindowTop { get; init; } = 2.75f;

    /// <summary>Double-deckers: bottom and top of the upper deck's windows (0 = one deck).</summary>
    public float UpperBelt { get; init; }
    public float UpperWindowTop { get; init; }

    /// <summary>Length of a bonnet in front of the windscreen (0 = flat front).</summary>
    public float Hood { get; init; }
    public float PillarSpacing { get; init; } = 1.45f;

    public required Color Body { get; init; }
    public required Color Band { get; init; }
    public required Color Stripe { get; init; }
    public float StripeBottom { get; init; } = 0.9f;
    public float StripeHeight { get; init; } = 0.18f;
    public Color Roof { get; init; } = new(0.92f, 0.92f, 0.9f);
    public Color Skirt { get; init; } = new(0.16f, 0.17f, 0.19f);

    /// <summary>The number plate's text.</summary>
    public string Plate { get; init; } = "BW 1000";

    /// <summary>A second door in the middle (city buses).</summary>
    public bool MiddleDoor { get; init; }

    public float FrontZ => -(Wheelbase / 2f + FrontOverhang);
    public float RearZ => FrontZ + Length;

    /// <summary>Where the passenger box (windscreen) starts, behind any bonnet.</summary>
    public float CabinFrontZ => FrontZ + Hood;
}
