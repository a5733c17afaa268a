namespace Busway.Game.Content.Buses;

/// <summary>What a catalog stat of 0 and of 1 turn into; values between are interpolated.</summary>
public sealed record StatRange(float Min, float Max)
{
    public float At(float fraction) => Min + (Max - Min) * Math.Clamp(fraction, 0f, 1f);
}
