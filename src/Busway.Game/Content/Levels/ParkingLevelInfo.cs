namespace Busway.Game.Content.Levels;

/// <summary>
/// One parking level: where the bus starts, the bay to park in (a bay name of the lot such as
/// "B7"), the cars, cones and barriers in the way, how many hits it allows, time, reward and texts.
/// </summary>
public sealed record ParkingLevelInfo(
    string LevelTitle,
    string LevelDesc,
    int Minutes,
    int Seconds,
    int CashReward,
    string ObjStar_1,
    string ObjStar_2,
    string ObjStar_3,
    LotPose StartPos,
    string Bay,
    IReadOnlyList<string> ParkedCars,
    IReadOnlyList<LotPose> Cones,
    IReadOnlyList<LotPose> Barriers,
    string LevelStartInst,
    string LevelCompleteInst,
    int TotalHitsAllowed = 1)
{
    public string Star_1_Obj => ObjStar_1;

    public string Star_2_Obj => ObjStar_2;

    public string Star_3_Obj => ObjStar_3;

    public int TimeLimitSeconds => Minutes * 60 + Seconds;
}
