namespace Busway.Game.Content.Levels;

/// <summary>
/// One career level: its time limit, reward, star objectives, start and stop places, the
/// instructions shown along the way, and its entry in the level list. The list's star texts are
/// the objective texts (<see cref="Star_1_Obj"/> is <see cref="ObjStar_1"/>).
/// </summary>
public sealed record CareerLevelInfo(
    string LevelTitle,
    string LevelDesc,
    int Minutes,
    int Seconds,
    int CashReward,
    string ObjStar_1,
    string ObjStar_2,
    string ObjStar_3,
    RoadPose StartPos,
    RoadPose PickStopPos,
    RoadPose DropStopPos,
    string LevelStatInst,
    string OnPickUpCompleteInst,
    string LevelCompleteInst,
    IReadOnlyList<StoryDialogInfo>? Dialogs = null)
{
    /// <summary>The level's story dialogs, at most one per stop.</summary>
    public IReadOnlyList<StoryDialogInfo> StoryDialogs => Dialogs ?? [];

    public string Star_1_Obj => ObjStar_1;

    public string Star_2_Obj => ObjStar_2;

    public string Star_3_Obj => ObjStar_3;

    public int TimeLimitSeconds => Minutes * 60 + Seconds;
}
