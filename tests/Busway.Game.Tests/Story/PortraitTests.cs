/*
 * Renders a portrait for each Person value inside a loaded scene and checks the pixels: clear top
 * or bottom corners, a recognisable skin colour and a sensible share of the picture filled. It
 * also counts mesh filters before and after, so a model left behind by rendering fails the test.
 */
using Busway.Engine.Rendering;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;

namespace Busway.Game.Tests.Story;

public class PortraitTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Sums the red, green and blue differences and ignores alpha: gaps of 0.1, 0.1 and 0.2 give
    /// 0.4, which is over the 0.35 allowed below.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void Each_story_character_gets_a_head_portrait_from_its_own_model_and_the_model_is_gone_after()
    {
        using var game = Games.New();
        game.LoadScene("Portraits", _ =>
        {
            // Inactive objects count too, so a model merely switched off after rendering would
            // still be noticed.
            var before = GameObject.FindObjectsOfType<MeshFilter>(includeInactive: true).Count;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var portraits = Enum.GetValues<Person>().ToDictionary(p => p, p => CharacterPortraits.Render(StoryCast.Look(p)));
            output.WriteLine($"{portraits.Count} portraits of {CharacterPortraits.Size} px in {clock.Elapsed.TotalMilliseconds:0} ms");
            Assert.Equal(before, GameObject.FindObjectsOfType<MeshFilter>(includeInactive: true).Count);
            foreach (var (person, tex) in portraits)
            {
                var look = StoryCast.Look(person);
                var n = tex.Width;
                Assert.Equal(0f, tex.GetPixel(0, 0).A);
                Assert.Equal(0f, tex.GetPixel(n - 1, 0).A);
                // Somewhere across the face the skin shows, lit but still recognisably the character's own.
                var face = Enumerable.Range(n / 4, n / 2).Select(x => tex.GetPixel(x, n * 2 / 5)).Where(c => c.A > 0.99f).ToArray();
                Assert.Contains(face, c => Distance(c, look.Skin) < 0.35f);
                // Walks the pixels by one index, column i % n and row i / n, which takes the
                // picture to be square.
                var covered = Enumerable.Range(0, n * n).Count(i => tex.GetPixel(i % n, i / n).A > 0.5f) / (float)(n * n);
                Assert.InRange(covered, 0.25f, 0.9f);
            }
        });
    }
}
