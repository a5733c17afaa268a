/*
 * Starts the game as a separate process, lets the autopilot play city level 1 and reads the JSON
 * report it leaves behind. The same level is played with and without --no-ads, so the two reports
 * differ only in the ads expected.
 */
using System.Text.Json;
using Busway.Game.Tests.Host;

namespace Busway.Game.Tests.Ads;

/// <summary>A real headless run of a career level by the autopilot, which closes ads as a player would.</summary>
public class HeadlessAdsTests
{
    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(false)]
    [InlineData(true)]
    public void A_career_level_completes_and_the_report_counts_the_ads(bool noAds)
    {
        // The random suffix keeps runs from sharing save data or a report.
        var dir = Path.Combine(Path.GetTempPath(), "busway-ads-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            string[] args = ["--headless", "--data-dir", Path.Combine(dir, "data"), "--level", "city:1", "--autopilot", "--seconds", "180", "--report", report, "--no-audio"];
            // The process may take 240 s, longer than the 180 given to --seconds, so the game's
            // own limit should end it first.
            var (exit, stdout, stderr) = GameProcess.Run(new Dictionary<string, string?>(), TimeSpan.FromSeconds(240), noAds ? [.. args, "--no-ads"] : args);
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal("complete", root.GetProperty("outcome").GetString());
            var shown = root.GetProperty("adsShown");
            Assert.Equal(noAds ? 0 : 1, shown.GetProperty("banner").GetInt32());
            Assert.Equal(noAds ? 0 : 1, shown.GetProperty("interstitial").GetInt32());
            // One sum covers both kinds, as counts cannot be negative. With no rewarded video
            // shown, adsPaid must be 0 too.
            Assert.Equal(0, shown.GetProperty("video").GetInt32() + shown.GetProperty("rewardedVideo").GetInt32());
            Assert.Equal(0, root.GetProperty("adsPaid").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
