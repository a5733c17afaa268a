namespace Busway.Game.Menu;

/// <summary>A level's texts in a level list: title, description, the three star objectives.</summary>
public sealed record LevelText(string Title, string Desc, string Star1, string Star2, string Star3);
