/*
 * Lists the counts an achievement can be measured by; the converter writes them to JSON as these
 * member names.
 */
using System.Text.Json.Serialization;

namespace Busway.Game.Content;

/// <summary>What an achievement counts.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AchievementRule>))]
public enum AchievementRule
{
    CareerLevels,
    CityLevels,
    OffroadLevels,
    SnowLevels,
    ParkingLevels,
    ThreeStarLevels,
    BusesOwned,
    DriversOwned,
    KilometresDriven,
    NoHitLevels,
}
