/*
 * Builds the menu's choice screens and level lists under one canvas and hands their root objects
 * to the hub, leaving each closed. Every screen gets an opaque full-size root and its own
 * controller, which is given the hub and whose methods the back button and tiles call. The three
 * choice screens share Choice and Row, while the career and parking lists share Levels and Tile.
 * Environment ids run through it all: 0 is city, 1 offroad and 2 snow, so the text tables,
 * headings and world tiles must keep that order.
 */
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The mode, world and free-drive choices, and the two level lists.</summary>
internal static class MenuChoicePanels
{
    public static void Build(Transform canvas, MainMenuController hub, GameContent content)
    {
        hub.ModesPanel = Modes(canvas, hub);
        hub.EnvPanel = Worlds(canvas, hub);
        hub.FreeDrivePanel = FreeDrive(canvas, hub);
        // One array of texts per world, in environment id order. The headings passed below follow
        // the same order, so a world added or moved here must be added or moved there too.
        var worlds = new[] { content.Levels.City, content.Levels.Offroad, content.Levels.Snow }
            .Select(list => list.Select(l => new LevelText(l.LevelTitle, l.LevelDesc, l.Star_1_Obj, l.Star_2_Obj, l.Star_3_Obj)).ToArray()).ToArray();
        hub.LevelsPanelCareer = Levels(canvas, hub, "LevelsPanelCareer", LevelCatalog.CareerLevelsPerWorld, worlds,
            ["CITY LEVELS", "OFFROAD LEVELS", "SNOW LEVELS"]);
        // Parking passes no headings, which makes Levels fall back to its fixed parking heading.
        var parking = content.Levels.Parking.Select(l => new LevelText(l.LevelTitle, l.LevelDesc, l.Star_1_Obj, l.Star_2_Obj, l.Star_3_Obj)).ToArray();
        // Parking has no world choice: its one list of texts stands for every environment id.
        hub.LevelsPanelParking = Levels(canvas, hub, "LevelsPanelParking", LevelCatalog.ParkingLevels, [parking, parking, parking], []);
    }

    /// <summary>
    /// The ids 0, 1 and 2 are the mode numbers LevelSelection also writes: 0 for the career worlds,
    /// 1 for parking, 2 for the mode played on city levels. Free drive has no such number here and
    /// goes through its own method.
    /// </summary>
    static GameObject Modes(Transform canvas, MainMenuController hub)
    {
        var root = Screen("ModesPanel", canvas);
        var c = root.AddComponent<ModesController>();
        c.MainMenuController = hub;
        return Choice(root, "Modes", c.ModesBackPressed, "CHOOSE A MODE", new Vector2(400, 420),
        [
            ("ModeCareer", UiIcons.Bus, "CAREER", "Routes in three worlds", () => c.SelectMode(0)),
            ("ModeParking", UiIcons.Parking, "PARKING", "Twenty bays to park in", () => c.SelectMode(1)),
            ("ModeQuickRide", UiIcons.Timer, "QUICK RIDE", "Straight onto a City route", () => c.SelectMode(2)),
            ("ModeFreeDrive", UiIcons.SteeringWheel, "FREE DRIVE", "Any world, no clock", c.SelectFreeDrive),
        ]);
    }

    /// <summary>
    /// The ids passed to SelectEnv must match the order of the world texts and headings given to
    /// the career list in Build.
    /// </summary>
    static GameObject Worlds(Transform canvas, MainMenuController hub)
    {
        var root = Screen("EnvPanel", canvas);
        var c = root.AddComponent<EnvController>();
        c.MainMenuController = hub;
        return Choice(root, "Env", c.EnvBackPressed, "CHOOSE A WORLD", new Vector2(440, 440),
        [
            ("EnvCity", UiIcons.City, "CITY", "Busy streets, tall towers", () => c.SelectEnv(0)),
            ("EnvOffroad", UiIcons.Offroad, "OFFROAD", "Dirt roads and farms", () => c.SelectEnv(1)),
            ("EnvSnow", UiIcons.Snow, "SNOW", "Pines, cabins, ice", () => c.SelectEnv(2)),
        ]);
    }

    /// <summary>
    /// Picks by WorldKind instead of an environment id, since the parking lot is offered here as a
    /// fourth world and has no id of its own.
    /// </summary>
    static GameObject FreeDrive(Transform canvas, MainMenuController hub)
    {
        var root = Screen("FreeDrivePanel", canvas);
        var c = root.AddComponent<FreeDriveController>();
        c.MainMenuController = hub;
        return Choice(root, "FreeDrive", c.FreeDriveBackPressed, "FREE DRIVE", new Vector2(400, 420),
        [
            ("FreeCity", UiIcons.City, "CITY", "Traffic and people", () => c.SelectWorld(WorldKind.City)),
            ("FreeOffroad", UiIcons.Offroad, "OFFROAD", "Hills and farms", () => c.SelectWorld(WorldKind.Offroad)),
            ("FreeSnow", UiIcons.Snow, "SNOW", "Snowy passes", () => c.SelectWorld(WorldKind.Snow)),
            ("FreeParking", UiIcons.Parking, "PARKING LOT", "Practise parking", () => c.SelectWorld(WorldKind.Parking)),
        ]);
    }

    /// <summary>A choice screen, left closed: "{prefix}Back", "{prefix}Heading" and a row of option tiles.</summary>
    static GameObject Choice(GameObject root, string prefix, Action onBack, string heading, Vector2 tileSize,
        (string Name, string Icon, string Caption, string Blurb, Action Do)[] tiles)
    {
        MenuMainPanels.BackButton(prefix + "Back", root.Transform, onBack);
        MenuMainPanels.Heading(prefix + "Heading", root.Transform, heading);
        Row(root.Transform, tiles, tileSize);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A screen that covers what lies under it: the bus shop stays open beneath the choices that
    /// follow it, and must neither show through nor take their clicks.
    /// </summary>
    static GameObject Screen(string name, Transform canvas)
    {
        var root = UiBuild.Fill(name, canvas).GameObject;
        root.AddComponent<Image>().Color = ScreenBackground;
        return root;
    }

    /// <summary>
    /// Carries no alpha part, so it is opaque; a translucent colour would let the screen beneath
    /// show through.
    /// </summary>
    static readonly Color ScreenBackground = Color.FromHex("#141C29");

    /// <summary>Option tiles in a centred row, each with a caption and a short line under it.</summary>
    static void Row(Transform panel, (string Name, string Icon, string Caption, string Blurb, Action Do)[] tiles, Vector2 size)
    {
        const float gap = 40;
        // Tiles plus the gaps between them: four tiles 400 wide give 4 * 400 + 3 * 40 = 1720,
        // three of 440 give 1400.
        var width = tiles.Length * size.X + (tiles.Length - 1) * gap;
        var row = UiBuild.Rect(panel.GameObject.Name + "Tiles", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(width, size.Y));
        // The second value repeats the row's own y of -40; change the two together.
        row.GameObject.AddComponent<UIAnimator>().SetSlideY(-900, -40);
        for (var i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            // Starts at the row's left edge plus half a tile, then steps by a tile and a gap. For
            // four tiles 400 wide the centres are -660, -220, 220 and 660.
            var tile = UiBuild.OptionTile(t.Name, row, t.Icon, t.Caption, new Vector2(-width / 2 + size.X / 2 + i * (size.X + gap), 0), size);
            tile.Caption.FontSize = UiTheme.ButtonTextSize;
            // Icon, caption and blurb are placed by fractions of the tile height, so they keep
            // their proportions on both tile sizes: at 420 high the icon is about 59 above the
            // middle, the caption 92 and the blurb 151 below.
            tile.Icon.RectTransform.AnchoredPosition = new Vector2(0, size.Y * 0.14f);
            tile.Caption.RectTransform.AnchoredPosition = new Vector2(0, -size.Y * 0.22f);
            var blurb = UiBuild.Label(t.Name + "Blurb", tile.Background.Transform, t.Blurb, UiTheme.SmallSize, TextAnchor.MiddleCenter,
                new Vector2(size.X - UiTheme.Padding, 40), new Vector2(0, -size.Y * 0.36f));
            blurb.Color = UiTheme.TextMuted;
            blurb.FontStyle = UiFontStyle.Regular;
            tile.Button.OnClick.AddListener(t.Do);
        }
    }

    /// <summary>
    /// Used both to cut the levels into pages and to tell the scroll view how many a page holds.
    /// Five tiles 270 apart, each in a slot 250 wide, span 4 * 270 + 250 = 1330 and fit the 1400
    /// page; a sixth would not.
    /// </summary>
    const int TilesPerPage = 5;

    /// <summary>
    /// Builds one set of tiles from the first world's texts and gives the controller the whole
    /// table, indexed by environment id and then by level. The first list needs at least count
    /// entries, or reading it throws while the menu is being built.
    /// </summary>
    static GameObject Levels(Transform canvas, MainMenuController hub, string name, int count, LevelText[][] texts, string[] headings)
    {
        var root = Screen(name, canvas);
        var c = root.AddComponent<LevelSelectionController>();
        c.MainMenuController = hub;
        c.UnlockedLevelSprite = UiTheme.PanelInset;
        c.LockedLevelSprite = UiTheme.Locked;
        c.SelectedLevelSprite = UiTheme.Accent;
        c.WorldHeadings = headings;
        c.WorldTexts = texts;
        MenuMainPanels.BackButton(name + "Back", root.Transform, c.LevelSelectionBackPressed);
        c.HeadingTxt = MenuMainPanels.Heading(name + "Heading", root.Transform, headings.Length > 0 ? headings[0] : "PARKING LEVELS");

        var card = UiBuild.Panel(name + "Card", root.Transform, new Vector2(1760, 800), new Vector2(0, -70));
        // As with the option tiles, the second value repeats the card's own y, here -70.
        card.GameObject.AddComponent<UIAnimator>().SetSlideY(-1000, -70);

        // The tiles: pages of five in a page-snap view, opened on the page of the highest unlocked level.
        var view = UiBuild.Rect(name + "View", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1400, 280), new Vector2(0.5f, 1f));
        view.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The pages are all created at the same spot inside this strip, each as large as the view.
        // Nothing here spreads them out; the strip is handed to the scroll component as its
        // content.
        var pages = UiBuild.Rect(name + "Pages", view, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1400, 280), new Vector2(0, 0.5f));
        var attrs = new LevelAttributes[count];
        Transform? page = null;
        for (var i = 0; i < count; i++)
        {
            // True at i = 0, so a page exists before the first tile needs one. Twelve levels make
            // pages 0, 1 and 2, the last holding two tiles.
            if (i % TilesPerPage == 0)
                page = UiBuild.Rect(name + "Page" + i / TilesPerPage, pages, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1400, 280));
            // Slots on a page sit at -540, -270, 0, 270 and 540. A part-filled last page keeps
            // these places, so its tiles start at the left instead of being centred.
            var x = (i % TilesPerPage - (TilesPerPage - 1) / 2f) * 270;
            attrs[i] = Tile(name + "Level" + (i + 1), page!, x, texts[0][i]);
            // A fresh variable for each pass, because the listener runs later: capturing i itself
            // would make every tile select the value i has after the loop. SelectLevel is given a
            // number that counts from 1.
            var number = i + 1;
            attrs[i].GameObject.GetComponent<Button>()!.OnClick.AddListener(() => c.SelectLevel(number));
        }
        // In level order: index 0 holds level 1.
        c.LevelsAttributes = attrs;
        var snap = view.GameObject.AddComponent<LevelScrollSnap>();
        snap.Content = pages;
        snap.LevelsPerPage = TilesPerPage;
        snap.LevelCount = count;
        snap.UseArrowKeys = false;
        snap.PreviousButton = UiBuild.IconButton(name + "PreviousPage", card.Transform, UiIcons.ArrowLeft, UiButtonStyle.Neutral, new Vector2(-790, 260), null, 100);
        snap.NextButton = UiBuild.IconButton(name + "NextPage", card.Transform, UiIcons.ArrowRight, UiButtonStyle.Neutral, new Vector2(790, 260), null, 100);

        // The chosen level's details and the play button.
        var details = UiBuild.Card(name + "Details", card.Transform, new Vector2(1120, 400), new Vector2(-260, -170));
        c.LevelDetails_TitleTxt = UiBuild.Label(name + "LevelTitle", details.Transform, "", 48, TextAnchor.MiddleLeft, new Vector2(1040, 70), new Vector2(0, 150));
        c.LevelDescTxt = UiBuild.Label(name + "LevelDesc", details.Transform, "", UiTheme.BodySize, TextAnchor.UpperLeft, new Vector2(1040, 90), new Vector2(0, 70));
        c.LevelDescTxt.Wrap = true;
        // The description wraps over lines at its normal size instead of shrinking to fit one.
        c.LevelDescTxt.ShrinkToFit = false;
        c.LevelDescTxt.FontStyle = UiFontStyle.Regular;
        c.LevelDescTxt.Color = UiTheme.TextMuted;
        var stars = new Text[3];
        for (var s = 0; s < 3; s++)
        {
            // Rows at -30, -88 and -146; each star icon shares its y with the objective text
            // beside it.
            var y = -30 - 58 * s;
            UiBuild.Icon(name + "StarIcon" + s, details.Transform, UiIcons.Star, 44, new Vector2(-495, y)).Color = UiTheme.Accent;
            stars[s] = UiBuild.Label(name + "Star" + (s + 1), details.Transform, "", UiTheme.BodySize - 2, TextAnchor.MiddleLeft, new Vector2(960, 52), new Vector2(30, y));
        }
        (c.Star_1_ObjTxt, c.Star_2_ObjTxt, c.Star_3_ObjTxt) = (stars[0], stars[1], stars[2]);
        var play = UiBuild.PrimaryButton(name + "Play", card.Transform, "PLAY", UiIcons.Play, UiButtonStyle.Primary, new Vector2(590, -170), new Vector2(440, 160));
        play.OnClick.AddListener(c.PlayLevel);
        c.PlayBtn = play.GameObject;
        // Shares the play button's centre and is smaller both ways, 420 by 90 against 440 by 160,
        // so the button covers it while shown.
        var locked = UiBuild.Label(name + "LockedNote", card.Transform, "LOCKED: FINISH THE LEVEL BEFORE IT", UiTheme.SmallSize, TextAnchor.MiddleCenter,
            new Vector2(420, 90), new Vector2(590, -170));
        locked.Wrap = true;
        locked.ShrinkToFit = false;
        locked.Color = UiTheme.TextMuted;
        // The note sits under the play button and shows when a locked level hides it.
        locked.Transform.SetSiblingIndex(play.Transform.GetSiblingIndex());
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes one level tile and returns the attributes on its card, the object that also carries
    /// the button, so Levels can fetch the Button from the result.
    /// </summary>
    static LevelAttributes Tile(string name, Transform page, float x, LevelText level)
    {
        var slot = UiBuild.Rect(name + "Slot", page, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(250, 250));
        // Created before the card so that it lies behind it. The slot is 250 wide and the card
        // 220, which leaves a 15 unit rim of the highlight in view.
        var backdrop = UiBuild.Fill(name + "Selected", slot).GameObject.AddComponent<Image>();
        backdrop.Color = UiTheme.Accent with { A = 0.25f };
        backdrop.CornerRadius = UiTheme.PanelCornerRadius;
        backdrop.BorderWidth = 6;
        backdrop.BorderColor = UiTheme.Accent;
        backdrop.RaycastTarget = false;
        var card = UiBuild.Card(name, slot, new Vector2(220, 220));
        card.GameObject.AddComponent<Button>();
        var number = UiBuild.Label(name + "Number", card.Transform, "", 88, TextAnchor.MiddleCenter, new Vector2(200, 120), new Vector2(0, 18));
        number.OutlineWidth = 2;
        number.OutlineColor = UiTheme.TextOutline;
        // Number and lock are both created on every tile; which of them shows is not settled here,
        // so the attributes keep a reference to each.
        var lockIcon = UiBuild.Icon(name + "Lock", card.Transform, UiIcons.Lock, 96);
        lockIcon.Color = UiTheme.TextMuted;
        var a = card.GameObject.AddComponent<LevelAttributes>();
        (a.LevelTitle, a.LevelDesc, a.Star_1_Obj, a.Star_2_Obj, a.Star_3_Obj) = (level.Title, level.Desc, level.Star1, level.Star2, level.Star3);
        a.SelectedBackDropObject = backdrop.GameObject;
        a.LevelBtnsImg = card;
        a.LevelNoTxtObject = number.GameObject;
        a.Lock = lockIcon.GameObject;
        a.Stars = new Text[3];
        for (var s = 0; s < 3; s++)
        {
            // Three outlined stars at x -50, 0 and 50, each 44 in size, which leaves 6 between
            // them.
            a.Stars[s] = UiBuild.Icon(name + "Star" + s, card.Transform, UiIcons.StarOutline, 44, new Vector2((s - 1) * 50, -68));
        }
        return a;
    }
}
