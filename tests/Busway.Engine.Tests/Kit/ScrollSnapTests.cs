/*
 * Drives a paged scroll view through simulated clicks, keys and drags, and checks the current page
 * and the position of the content. The builder makes a canvas with a masked view, a row of pages
 * with a button on each, and two arrow buttons, and is generic so that a subclass with its own
 * start page can be tested the same way. Page changes slide over time, so the tests run the game
 * for a second before reading a resting position.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Kit.ScrollSnap;

namespace Busway.Engine.Tests.Kit;

public class ScrollSnapTests
{
    sealed class LastPageFirst : ScrollSnap
    {
        protected override int GetStartPage() => PageCount - 1;
    }

    static (TestGame Game, UiDriver Ui, T Snap) Build<T>(int pages = 4) where T : ScrollSnap, new()
    {
        T? snap = null;
        var game = new TestGame();
        game.LoadScene("Levels", _ =>
        {
            var canvas = new GameObject("Canvas", rectTransform: true);
            canvas.AddComponent<Canvas>();
            var view = new GameObject("View", canvas.Transform, true);
            // The view is 1200 wide and so is a page, so page n rests with the content at X =
            // -1200 × n.
            view.RectTransform!.SetSize(1200, 600);
            view.AddComponent<Image>().Color = Color.Black;
            view.AddComponent<Mask>();
            snap = view.AddComponent<T>();
            var content = new GameObject("Content", view.Transform, true);
            // Content and arrows are assigned within the scene callback, before the first frames
            // run.
            snap.Content = content.RectTransform;
            for (var i = 0; i < pages; i++)
            {
                var page = new GameObject($"Page{i}", content.Transform, true);
                var b = new GameObject($"Level{i}", page.Transform, true);
                b.RectTransform!.SetSize(200, 200);
                b.AddComponent<Image>();
                b.AddComponent<Button>();
            }
            snap.PreviousButton = MakeArrow("Prev", canvas.Transform, -700);
            snap.NextButton = MakeArrow("Next", canvas.Transform, 700);
        });
        // Gives the view two frames to lay out its pages and show the start page.
        game.RunFrames(2);
        return (game, new UiDriver(game.Loop), snap!);

        static Button MakeArrow(string name, Transform parent, float x)
        {
            var go = new GameObject(name, parent, true);
            go.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(100, 100));
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }
    }

    static float X(ScrollSnap s) => s.Content!.AnchoredPosition.X;

    [Fact]
    public void Arrows_keys_and_swipes_turn_pages_and_short_drags_snap_back()
    {
        var (game, ui, snap) = Build<ScrollSnap>();
        using var _ = game;
        Assert.Equal(0, snap.CurrentPage);
        Assert.False(snap.PreviousButton!.Interactable);
        var pages = new List<int>();
        snap.PageChanged.AddListener(pages.Add);

        ui.Click("Next");
        game.RunSeconds(1);
        Assert.Equal(-1200f, X(snap), 1);
        // No time passes between the two keys: the page number and its event change at once,
        // without waiting for the slide.
        ui.Key(KeyCode.RightArrow);
        ui.Key(KeyCode.LeftArrow);
        Assert.Equal([1, 2, 1], pages);

        // Turns units of a 1920-wide layout into screen pixels: on a screen 1280 wide, 400 units
        // become about 267 pixels.
        var px = Screen.Width / 1920f;
        ui.Drag("Level1", new Vector2(-400 * px, 0), frames: 20); // a slow drag of a third of a page
        game.RunSeconds(1);
        Assert.Equal(2, snap.CurrentPage);
        Assert.Equal(-2400f, X(snap), 1);
        // 100 units are a twelfth of a page, too little to turn it.
        ui.Drag("Level2", new Vector2(100 * px, 0), frames: 30); // short and slow: back to the same page
        game.RunSeconds(1);
        Assert.Equal(2, snap.CurrentPage);
        // The first drag turns to page 3, the last of four; the second has nowhere to go.
        ui.Drag("Level2", new Vector2(-1000 * px, 0));
        ui.Drag("Level3", new Vector2(-1000 * px, 0)); // past the last page: stays on it
        game.RunSeconds(1);
        Assert.Equal(3, snap.CurrentPage);
        Assert.Equal(-3600f, X(snap), 1);
        Assert.False(snap.NextButton!.Interactable);
    }

    [Fact]
    public void The_start_page_hook_decides_the_page_shown_each_time_the_view_is_enabled()
    {
        var (game, ui, snap) = Build<LastPageFirst>(pages: 3);
        using var _ = game;
        Assert.Equal(2, snap.CurrentPage);
        Assert.Equal(-2400f, X(snap), 1);
        // Leaves the start page first, so that the return to page 2 after enabling proves the hook
        // ran again.
        snap.PreviousPage();
        game.RunSeconds(1);
        snap.GameObject.SetActive(false);
        snap.GameObject.SetActive(true);
        game.RunFrames(2);
        Assert.Equal(2, snap.CurrentPage);
        Assert.Equal(-2400f, X(snap), 1);

        // With the restart off, the page reached before disabling, 1, survives enabling instead of
        // going back to 2.
        snap.RestartOnEnable = false;
        snap.PreviousPage();
        snap.GameObject.SetActive(false);
        snap.GameObject.SetActive(true);
        Assert.Equal(1, snap.CurrentPage);
    }
}
