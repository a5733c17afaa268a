/*
 * Builds the small scenes the UI tests run on. Game starts a test game and runs the build callback
 * while loading a scene, so variables assigned in the callback are set when it returns. The caller
 * owns the returned game and must dispose it.
 */
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

/// <summary>Small widget fixtures on one canvas.</summary>
internal static class UiScene
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name, rectTransform: true);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static Image Box(string name, Transform parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = new GameObject(name, parent, true);
        // Anchor and pivot are both the centre, so position is the offset between the two centres,
        // in canvas units.
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var img = Box(name, parent, position, size);
        // The button shares its object with the image, which gives it an area to hit and draw.
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>A game whose scene is built by <paramref name="build"/> (the screen stays at its default size).</summary>
    public static TestGame Game(Action build)
    {
        var game = new TestGame();
        game.LoadScene("UI", _ => build());
        return game;
    }
}
