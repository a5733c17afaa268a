using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Busway.Game.Tests.Harness;

namespace Busway.Game.Tests.Host;

/// <summary>The menu in the real window, driven by real X input events (xdotool) and read back from the screen (ImageMagick's import).</summary>
[Collection(RealWindowCollection.Name)]
public class MenuWindowTests
{
    // Where the widgets rest in a 1280×720 window (the canvas is 1920×1080 scaled by 2/3); colours are
    // read near a button's corner, clear of its label.
    static readonly (int X, int Y) Play = (1012, 240);
    static readonly (int X, int Y) PlayFill = (860, 275);
    static readonly (int X, int Y) ShopActionFill = (860, 525);
    static readonly (int X, int Y) DriverNext = (543, 620);
    static readonly (int X, int Y) Back = (83, 70);
    static readonly (int X, int Y) Settings = (1012, 533);
    static readonly (int X, int Y) SoundToggle = (753, 370);
    static readonly (int X, int Y) SoundToggleFill = (672, 395);

    [SkippableFact]
    public void Real_clicks_show_the_buy_button_for_a_second_driver_and_turn_the_sound_off_in_the_saved_file()
    {
        using var game = new WindowedGame("menu", WriteReturningPlayer, "--seconds", "240");
        var prefs = Path.Combine(game.DataDir, "prefs.json");
        var x = new XInput(game);
        x.WaitFor(() => IsAmber(x.Pixel(PlayFill)), "the main panel's play button");
        x.Click(Play);
        x.WaitFor(() => IsAmber(x.Pixel(ShopActionFill)), "the driver shop with an owned driver (continue)");
        x.Click(DriverNext);
        x.WaitFor(() => IsGreen(x.Pixel(ShopActionFill)), "the buy button of the second driver");
        x.Click(Back);
        x.WaitFor(() => IsAmber(x.Pixel(PlayFill)), "the main panel again");
        x.Click(Settings);
        x.WaitFor(() => IsSlate(x.Pixel(SoundToggleFill)), "the settings' sound switch");
        x.Click(SoundToggle);
        x.WaitFor(() => SavedInt(prefs, "SoundStatePrefs") == 0, "sound off in prefs.json");
        // Escape closes the settings, Escape again asks to quit, Return says yes.
        x.Key("Escape");
        x.WaitFor(() => IsAmber(x.Pixel(PlayFill)), "the main panel after the settings");
        x.Key("Escape");
        x.Pause();
        x.Key("Return");
        game.AssertExitsCleanly(TimeSpan.FromSeconds(30), "the game did not quit from the exit dialog");
        Assert.Equal(0, SavedInt(prefs, "SoundStatePrefs"));
        Assert.Equal(1, SavedInt(prefs, "MusicStatePrefs"));
        Assert.Equal(0, SavedInt(prefs, "CaracterPrefs1"));
    }

    /// <summary>
    /// A returning player's data folder: the first-run notice and offers are behind them, one driver
    /// and one bus owned, 500 cash.
    /// </summary>
    static void WriteReturningPlayer(string dir) => File.WriteAllText(Path.Combine(dir, "prefs.json"), """
        { "LPCareerCity": 1, "LPCareerOffroad": 1, "LPCareerSnow": 1, "LPParking": 1, "CashPrefs": 500,
          "VehiclePrefs0": 1, "CaracterPrefs0": 1, "CaracterPrefs1": 0, "ControlIdPrefs": 0, "MusicStatePrefs": 1,
          "SoundStatePrefs": 1, "currentGraphicsIndex": 1, "PrivacyPolicyAccepted": 1,
          "ShowDailyRewardOnceOnGameStart": 1, "OnceControlledGamePlay": 1 }
        """);

    // The rewarded video's card: the watch button, and the picture its stage camera draws.
    static readonly (int X, int Y) WatchForCash = (700, 63);
    static readonly (int X, int Y, int W, int H) AdPicture = (440, 255, 400, 190);
    static readonly (int X, int Y) AdPictureCorner = (445, 262);

    [SkippableFact]
    public void Watch_for_cash_shows_the_promoted_bus_turning_in_its_card_and_pays_once_watched()
    {
        using var game = new WindowedGame("ads", WriteReturningPlayer, "--seconds", "240");
        var prefs = Path.Combine(game.DataDir, "prefs.json");
        var x = new XInput(game);
        x.WaitFor(() => IsAmber(x.Pixel(PlayFill)), "the main panel's play button");
        x.Click(WatchForCash);
        // The picture's clear colour, top left, where neither the stand nor the bus reaches.
        x.WaitFor(() => Distance(x.Pixel(AdPictureCorner), (0x2B, 0x3A, 0x55)) < 24, "the card's picture");
        // The first bus not owned, drawn by the card's own camera: its paint is the only strong colour there.
        x.WaitFor(() => Colourful(x.Region(AdPicture)) > 200, "the promoted bus in the card's picture");
        var first = x.Region(AdPicture);
        Thread.Sleep(1500);
        var later = x.Region(AdPicture);
        Assert.True(first.Zip(later).Count(p => Distance(p.First, p.Second) > 40) > 200, "the camera did not circle the bus");
        var reward = Games.Content.Tuning.Ads.RewardedVideoReward;
        x.WaitFor(() => SavedInt(prefs, "CashPrefs") == 500 + reward, "the reward in prefs.json");
        Thread.Sleep(1500);
        Assert.Equal(500 + reward, SavedInt(prefs, "CashPrefs"));
    }

    /// <summary>Pixels with a strong colour (paint, not the card's blue-greys).</summary>
    static int Colourful(List<(int R, int G, int B)> pixels) =>
        pixels.Count(p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 90);

    static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    static bool IsAmber((int R, int G, int B) c) => c.R > 200 && c.G > 140 && c.B < 90;

    static bool IsGreen((int R, int G, int B) c) => c.G > c.R + 40 && c.G > c.B + 40;

    static bool IsSlate((int R, int G, int B) c) => c.B > c.R + 15 && c.B < 140 && c.R < 110;

    static int? SavedInt(string prefs, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Real pointer and key events on one X display, and its pixels read back.</summary>
    sealed class XInput(WindowedGame game)
    {
        public void Click((int X, int Y) at)
        {
            // The pointer arrives first, then a press held for a few frames, as a hand would: a press in the
            // frame the pointer jumps, or one shorter than a frame, can go unseen.
            game.Run("xdotool", "mousemove", $"{at.X}", $"{at.Y}", "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
            Pause();
        }

        public void Key(string key)
        {
            var window = game.Run("xdotool", "search", "--name", "Busway").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window is not null)
                game.Run("xdotool", "windowfocus", "--sync", window);
            game.Run("xdotool", "keydown", key, "sleep", "0.15", "keyup", key);
            Pause();
        }

        /// <summary>Lets the panel entrances (under half a second) finish.</summary>
        public void Pause() => Thread.Sleep(700);

        public (int R, int G, int B) Pixel((int X, int Y) at)
        {
            var text = game.Run("import", "-window", "root", "-crop", $"1x1+{at.X}+{at.Y}", "-depth", "8", "txt:-");
            // The first line is a comment that starts with '#'; the colour follows on the next.
            var hash = text.IndexOf('#', Math.Max(0, text.IndexOf('\n') + 1));
            if (hash < 0 || text.Length < hash + 7)
                return (0, 0, 0);
            int Hex(int i) => int.Parse(text.AsSpan(hash + 1 + i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (Hex(0), Hex(1), Hex(2));
        }

        /// <summary>The pixels of a screen rectangle, row by row.</summary>
        public List<(int R, int G, int B)> Region((int X, int Y, int W, int H) r)
        {
            var text = game.Run("import", "-window", "root", "-crop", $"{r.W}x{r.H}+{r.X}+{r.Y}", "-depth", "8", "txt:-");
            var pixels = new List<(int R, int G, int B)>(r.W * r.H);
            foreach (var line in text.Split('\n'))
            {
                var hash = line.IndexOf('#');
                if (line.StartsWith('#') || hash < 0 || line.Length < hash + 7)
                    continue;
                int Hex(int i) => int.Parse(line.AsSpan(hash + 1 + i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                pixels.Add((Hex(0), Hex(1), Hex(2)));
            }
            return pixels;
        }

        public void WaitFor(Func<bool> condition, string what)
        {
            var until = Stopwatch.StartNew();
            while (until.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (condition())
                    return;
                Thread.Sleep(250);
            }
            var shot = Path.Combine(Path.GetTempPath(), "busway-menu-window-failure.png");
            game.Screenshot(shot);
            throw new Xunit.Sdk.XunitException($"{what} did not show within 60 s (the screen is in {shot})");
        }
    }
}
