/*
 * Progression outcomes, which AnalyticsClient logs by member name in lower case.
 */
namespace Busway.Kit.Analytics;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
