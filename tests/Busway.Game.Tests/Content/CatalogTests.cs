using Busway.Game.Content;

namespace Busway.Game.Tests.Content;

public sealed class CatalogTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busway-content-" + Guid.NewGuid().ToString("N"));

    public CatalogTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (var f in Directory.GetFiles(ContentFile.DefaultDirectory, "*.json", SearchOption.AllDirectories))
        {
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

    [Theory]
    [InlineData("vehicles.json", "\"handling\": 0.55", "\"handlin\": 0.55", "vehicles.json", "handlin")]
    [InlineData("vehicles.json", "\"handling\": 0.55", "\"handling\": 1.55", "vehicles.json", "handling")]
    [InlineData("vehicles.json", "\"price\": 1800", "\"price\": \"cheap\"", "vehicles.json", "price")]
    [InlineData("vehicles.json", "\"title\": \"City Bus\", ", "", "vehicles.json", "title")]
    [InlineData("vehicles.json", "\"id\": \"school-bus\"", "\"id\": \"city-bus\"", "vehicles[1]", "id")]
    [InlineData("drivers.json", "\"id\": \"leo\"", "\"id\": \"Leo\"", "drivers[2]", "id")]
    [InlineData("drivers.json", "\"price\": 1200", "\"price\": -5", "Maya", "price")]
    [InlineData("tuning.json", "\"startingCash\": 500", "\"startCash\": 500", "tuning.json", "startCash")]
    public void A_broken_file_names_its_file_entry_and_field(string file, string find, string replace, string mentions, string field)
    {
        var path = Path.Combine(_dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        Assert.Equal(file, e.File);
        Assert.Contains(mentions, e.Message);
        Assert.Contains(field, e.Message);
    }
}
