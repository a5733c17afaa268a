namespace Busway.Game.Content.Characters;

/// <summary>The story characters who speak in dialogs; level files name them by these names.</summary>
public enum Person
{
    Mother = 0,
    Father = 1,
    Boy = 2,
    Girl = 3,
    PharmacyDoc = 4,
    FlowerLady = 5,
}
