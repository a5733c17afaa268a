namespace Busway.Game.Gameplay;

/// <summary>One completed level's figures: the first star is always earned.</summary>
public readonly record struct TallyResult(float TimeTaken, int WholeSeconds, bool NewBest, int BestSeconds, bool Star2, bool Star3)
{
    public int Stars => 1 + (Star2 ? 1 : 0) + (Star3 ? 1 : 0);
}
