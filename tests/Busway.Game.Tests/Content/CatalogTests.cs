/*
 * Checks that the shipped content loads and that a fault in it stops loading with a
 * ContentException that tells where to look. The constructor copies the content to a temporary
 * directory, a test damages one file there, and GameContent.Load is run on the copy. Dispose then
 * deletes the copy, so the shipped files are only ever read.
 */
using Busway.Game.Content;

namespace Busway.Game.Tests.Content;

public sealed class CatalogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row gets its own directory and one
    /// row's damage cannot reach another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busway-content-" + Guid.NewGuid().ToString("N"));

    public CatalogTests()
    {
        // A whole copy of the shipped content, so each case breaks exactly one thing.
        foreach (var f in Directory.GetFiles(ContentFile.DefaultDirectory, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as levels and fonts, which have to be
            // created before File.Copy can write into them.
            var to = Path.Combine(_dir, Path.GetRelativePath(ContentFile.DefaultDirectory, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_shipped_catalog_loads_with_a_free_first_bus_and_driver()
    {
        var c = GameContent.Load(ContentFile.DefaultDirectory);
        Assert.Equal(5, c.Vehicles.Count);
        Assert.Equal(4, c.Drivers.Count);
        Assert.Equal(0, c.Vehicles[0].Price);
        Assert.Equal(0, c.Drivers[0].Price);
    }

    /// <summary>
    /// The rows cover a misspelt field, a wrong type, a missing field, a repeated id, an id with a
    /// capital letter, and numbers too low or too high. The fourth value is how the message points
    /// to the place: a file name, an indexed entry such as vehicles[1], or a title such as School
    /// Bus.
    /// </summary>
    [Theory]
    [InlineData("vehicles.json", "\"handling\": 0.55", "\"handlin\": 0.55", "vehicles.json", "handlin")]
    [InlineData("vehicles.json", "\"handling\": 0.55", "\"handling\": 1.55", "vehicles.json", "handling")]
    [InlineData("vehicles.json", "\"price\": 1800", "\"price\": \"cheap\"", "vehicles.json", "price")]
    [InlineData("vehicles.json", "\"title\": \"City Bus\", ", "", "vehicles.json", "title")]
    [InlineData("vehicles.json", "\"id\": \"school-bus\"", "\"id\": \"city-bus\"", "vehicles[1]", "id")]
    [InlineData("drivers.json", "\"id\": \"leo\"", "\"id\": \"Leo\"", "drivers[2]", "id")]
    [InlineData("drivers.json", "\"price\": 1200", "\"price\": -5", "Maya", "price")]
    [InlineData("tuning.json", "\"startingCash\": 500", "\"startCash\": 500", "tuning.json", "startCash")]
    [InlineData("vehicles.json", "\"price\": 1800", "\"price\": 20000000", "School Bus", "price")]
    [InlineData("drivers.json", "\"price\": 1200", "\"price\": 2000000000", "Maya", "price")]
    [InlineData("tuning.json", "\"startingCash\": 500", "\"startingCash\": 2000000000", "tuning.json", "startingCash")]
    [InlineData("levels/city.json", "\"cashReward\": 550", "\"cashReward\": 2000000000", "city.json", "cashReward")]
    public void A_broken_file_names_its_file_entry_and_field(string file, string find, string replace, string mentions, string field)
    {
        var path = Path.Combine(_dir, file);
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is not found, and the case would then load good
        // content. This stops it first with a clear message when the shipped file has changed.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        // Only the ending is compared, so that a file in a subfolder, such as levels/city.json,
        // matches by its name.
        Assert.EndsWith(Path.GetFileName(file), e.File);
        Assert.Contains(mentions, e.Message);
        Assert.Contains(field, e.Message);
    }

    public enum BadFont { Missing, Empty, Garbage, CutShort }

    [Theory]
    [InlineData("fonts/text-bold.ttf", BadFont.Missing, "missing")]
    [InlineData("fonts/text-regular.ttf", BadFont.Empty, "empty")]
    [InlineData("fonts/icons.ttf", BadFont.Garbage, "not a TrueType or OpenType font")]
    [InlineData("fonts/text-bold.ttf", BadFont.CutShort, "cut short")]
    public void A_font_that_cannot_be_drawn_stops_start_up_naming_the_file(string font, BadFont kind, string why)
    {
        var path = Path.Combine(_dir, font);
        // Read before the switch because CutShort writes back the first half of these bytes: the
        // font still begins correctly but ends too early.
        var good = File.ReadAllBytes(path);
        switch (kind)
        {
            case BadFont.Missing: File.Delete(path); break;
            case BadFont.Empty: File.WriteAllBytes(path, []); break;
            case BadFont.Garbage: File.WriteAllText(path, "<html>not found</html>"); break;
            case BadFont.CutShort: File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
        }
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        // Here the whole relative path must match, with its folder and forward slash.
        Assert.Equal(font, e.File);
        Assert.Contains(why, e.Message);
    }
}
