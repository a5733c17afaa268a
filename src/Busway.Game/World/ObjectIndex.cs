namespace Busway.Game.World;

/// <summary>Numbers a passenger model from 1; an even number marks a woman, an odd one a man.</summary>
public class ObjectIndex : Behaviour
{
    public int Index;
}
