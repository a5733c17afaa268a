using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Content;

namespace Busway.Game.Ui;

/// <summary>
/// The shared pieces every screen is built from, so that all panels look like one family. Objects are
/// named from the given name ("Shop" → "ShopTitle", "ShopClose") so tests can click them by name.
/// </summary>
public static class UiBuild
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen overlay canvas (1920×1080 reference, scaled to fit).</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var c = new GameObject(name, rectTransform: true).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rectangle placed at an anchor of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = new GameObject(name, parent, true).RectTransform!;
        rt.Place(anchor, pivot ?? anchor, position, size);
        return rt;
    }

    /// <summary>An empty rectangle filling its parent (a screen's root, a page).</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0)
    {
        var rt = new GameObject(name, parent, true).RectTransform!;
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    /// <summary>A plain rounded plate of one colour, placed by its centre at an anchor (a HUD control's face).</summary>
    public static Image Plate(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = UiTheme.CornerRadius)
    {
        var img = Rect(name, parent, anchor, position, size, Centre).GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        return img;
    }

    /// <summary>A label filling its parent that lets presses through to it (a control's caption or glyph).</summary>
    public static Text Caption(Transform parent, string value, float size, bool icon = false)
    {
        var t = new GameObject("Label", parent, true).AddComponent<Text>();
        t.RectTransform.Stretch();
        UiTheme.Style(t, size);
        t.Value = value;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        if (icon)
            t.FontStyle = UiFontStyle.Icon;
        return t;
    }

    /// <summary>A dark rounded panel, centred unless placed otherwise.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var rt = Rect(name, parent, anchor ?? Centre, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = UiTheme.Panel;
        img.CornerRadius = UiTheme.PanelCornerRadius;
        img.BorderWidth = UiTheme.BorderWidth;
        img.BorderColor = UiTheme.PanelBorder;
        return img;
    }

    /// <summary>A lighter rounded card inside a panel (a vehicle's stats, a level tile).</summary>
    public static Image Card(string name, Transform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var img = Panel(name, parent, size, position, anchor);
        img.Color = UiTheme.PanelInset;
        img.CornerRadius = UiTheme.CornerRadius;
        return img;
    }

    /// <summary>A full-screen dim that takes every click behind a pop-up.</summary>
    public static Image Backdrop(string name, Transform parent)
    {
        var rt = Fill(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = UiTheme.Backdrop;
        return img;
    }

    /// <summary>A bold label.</summary>
    public static Text Label(string name, Transform parent, string text, float size = UiTheme.BodySize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? boxSize = null, Vector2 position = default, Vector2? anchor = null)
    {
        var t = new GameObject(name, parent, true).AddComponent<Text>();
        var a = anchor ?? Centre;
        t.RectTransform.Place(a, a, position, boxSize ?? new Vector2(600, size * 1.6f));
        UiTheme.Style(t, size);
        t.Value = text;
        t.Alignment = alignment;
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A glyph of the icon font (see <see cref="UiIcons"/>).</summary>
    public static Text Icon(string name, Transform parent, string icon, float size = UiTheme.IconSize, Vector2 position = default, Vector2? anchor = null)
    {
        var t = Label(name, parent, icon, size, TextAnchor.MiddleCenter, new Vector2(size * 1.2f, size * 1.2f), position, anchor);
        t.FontStyle = UiFontStyle.Icon;
        t.ShrinkToFit = false;
        return t;
    }

    /// <summary>
    /// A title across the top of a panel and, when <paramref name="onClose"/> is given, a close button
    /// in its right corner that Escape also presses.
    /// </summary>
    public static Text TitleBar(Image panel, string title, Action? onClose = null)
    {
        var name = panel.GameObject.Name;
        var width = panel.RectTransform.SizeDelta.X;
        var text = Label(name + "Title", panel.Transform, title, UiTheme.TitleSize, TextAnchor.MiddleCenter,
            new Vector2(width - 2 * (UiTheme.IconButtonSize + UiTheme.Padding), UiTheme.TitleBarHeight),
            new Vector2(0, -UiTheme.TitleBarHeight / 2 - UiTheme.Padding / 2), new Vector2(0.5f, 1f));
        text.RectTransform.Pivot = Centre;
        text.OutlineWidth = 2;
        text.OutlineColor = UiTheme.TextOutline;
        if (onClose is not null)
        {
            var close = IconButton(name + "Close", panel.Transform, UiIcons.Close, UiButtonStyle.Neutral,
                new Vector2(-UiTheme.Padding - UiTheme.IconButtonSize / 2, -UiTheme.Padding - UiTheme.IconButtonSize / 2 + 8), new Vector2(1, 1));
            close.RectTransform.Pivot = Centre;
            close.IsBackButton = true;
            close.OnClick.AddListener(onClose);
        }
        return text;
    }

    /// <summary>A slim rounded bar with a fill; not draggable unless made interactable.</summary>
    public static Slider ProgressBar(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var track = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var bg = track.GameObject.AddComponent<Image>();
        bg.Color = UiTheme.PanelSolid;
        bg.CornerRadius = size.Y / 2;
        var fill = Fill(name + "Fill", track).GameObject.AddComponent<Image>();
        fill.Color = UiTheme.Success;
        fill.CornerRadius = size.Y / 2;
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fill;
        return slider;
    }

    /// <summary>A big rounded button with a bold label and an optional icon before it.</summary>
    public static Button PrimaryButton(string name, Transform parent, string label, string? icon = null,
        UiButtonStyle style = UiButtonStyle.Primary, Vector2 position = default, Vector2? size = null, Vector2? anchor = null)
    {
        var s = size ?? UiTheme.BigButtonSize;
        var a = anchor ?? Centre;
        var rt = Rect(name, parent, a, position, s, Centre);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = UiTheme.Fill(style);
        img.CornerRadius = UiTheme.CornerRadius;
        var button = rt.GameObject.AddComponent<Button>();
        var ink = UiTheme.Ink(style);
        var iconRoom = icon is null ? 0f : UiTheme.IconSize + 12;
        var text = Label(name + "Label", rt, label, UiTheme.ButtonTextSize, TextAnchor.MiddleCenter,
            new Vector2(s.X - 2 * UiTheme.Spacing - iconRoom, s.Y), new Vector2(iconRoom / 2, 0));
        text.Color = ink;
        if (icon is not null)
        {
            // The icon sits just before the label's text, so icon and text stay centred together.
            var textW = MathF.Min(text.PreferredWidth, text.RectTransform.SizeDelta.X);
            var glyph = Icon(name + "Icon", rt, icon, UiTheme.IconSize, new Vector2(-textW / 2 - 6, 0));
            glyph.Color = ink;
        }
        return button;
    }

    /// <summary>A square rounded button showing one icon (pause, settings, arrows).</summary>
    public static Button IconButton(string name, Transform parent, string icon, UiButtonStyle style = UiButtonStyle.Neutral,
        Vector2 position = default, Vector2? anchor = null, float size = UiTheme.IconButtonSize)
    {
        var a = anchor ?? Centre;
        var rt = Rect(name, parent, a, position, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = UiTheme.Fill(style);
        img.CornerRadius = UiTheme.CornerRadius;
        var button = rt.GameObject.AddComponent<Button>();
        Icon(name + "Icon", rt, icon, size * 0.55f).Color = UiTheme.Ink(style);
        return button;
    }

    /// <summary>A named bar showing a value 0–1 (a vehicle's speed, brakes, fuel): a display-only slider.</summary>
    public static Slider StatBar(string name, Transform parent, string label, float value, Vector2 position = default,
        Vector2? anchor = null, Color? color = null, float width = 0)
    {
        var w = width > 0 ? width : UiTheme.StatBarSize.X;
        var rowH = UiTheme.BodySize * 1.4f + UiTheme.StatBarSize.Y + 8;
        var row = Rect(name, parent, anchor ?? Centre, position, new Vector2(w, rowH));
        Label(name + "Label", row, label, UiTheme.SmallSize + 4, TextAnchor.MiddleLeft,
            new Vector2(w, UiTheme.BodySize * 1.4f), new Vector2(0, 0), new Vector2(0.5f, 1f)).RectTransform.Pivot = new Vector2(0.5f, 1f);
        var track = Rect(name + "Track", row, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(w, UiTheme.StatBarSize.Y), new Vector2(0.5f, 0f));
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Color = UiTheme.PanelInset;
        trackImg.CornerRadius = UiTheme.StatBarSize.Y / 2;
        var fill = Fill(name + "Fill", track).GameObject.AddComponent<Image>();
        fill.Color = color ?? UiTheme.Accent;
        fill.CornerRadius = UiTheme.StatBarSize.Y / 2;
        fill.RaycastTarget = false;
        var slider = row.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fill;
        slider.Value = value;
        return slider;
    }

    /// <summary>A pill with an icon and a value (cash, timer, hits); returns the value's label.</summary>
    public static Text Counter(string name, Transform parent, string icon, string value, Vector2 position = default,
        Vector2? anchor = null, float width = 300, Color? iconColor = null)
    {
        var a = anchor ?? Centre;
        var h = UiTheme.HudNumberSize * 1.5f;
        var rt = Rect(name, parent, a, position, new Vector2(width, h));
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Color = UiTheme.Panel;
        bg.CornerRadius = h / 2;
        bg.RaycastTarget = false;
        var glyph = Icon(name + "Icon", rt, icon, UiTheme.HudNumberSize, new Vector2(h / 2 + 4, 0), new Vector2(0, 0.5f));
        glyph.RectTransform.Pivot = Centre;
        glyph.Color = iconColor ?? UiTheme.Accent;
        var text = Label(name + "Value", rt, value, UiTheme.HudNumberSize, TextAnchor.MiddleCenter,
            new Vector2(width - h - UiTheme.Spacing, h), new Vector2(-UiTheme.Spacing, 0), new Vector2(1, 0.5f));
        text.RectTransform.Pivot = new Vector2(1, 0.5f);
        return text;
    }

    /// <summary>
    /// A modal message: a backdrop, a panel with a title, a wrapped message and one or two buttons
    /// ("{name}Ok", "{name}Cancel"). Escape presses Cancel, or OK when there is no Cancel.
    /// Every button also closes the pop-up. Returns the pop-up's root, active.
    /// </summary>
    public static GameObject MessagePopup(string name, Transform parent, string title, string message,
        string okLabel, Action? onOk = null, string? cancelLabel = null, Action? onCancel = null,
        UiButtonStyle okStyle = UiButtonStyle.Primary, string? okIcon = null)
    {
        var root = Fill(name, parent).GameObject;
        Backdrop(name + "Backdrop", root.Transform);
        var panel = Panel(name + "Panel", root.Transform, new Vector2(1000, 600));
        panel.Color = UiTheme.PanelSolid; // what lies behind must not show through the message
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        TitleBar(panel, title);
        var body = Label(name + "Message", panel.Transform, message, UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(880, 260), new Vector2(0, 20));
        body.Wrap = true;
        body.ShrinkToFit = false;
        body.FontStyle = UiFontStyle.Regular;
        var y = -600 / 2f + UiTheme.Padding + UiTheme.BigButtonSize.Y / 2;
        var two = cancelLabel is not null;
        var ok = PrimaryButton(name + "Ok", panel.Transform, okLabel, okIcon, okStyle, new Vector2(two ? 240 : 0, y), new Vector2(420, 120));
        ok.Hotkey = KeyCode.Return;
        ok.OnClick.AddListener(() => root.SetActive(false));
        if (onOk is not null)
            ok.OnClick.AddListener(onOk);
        if (two)
        {
            var cancel = PrimaryButton(name + "Cancel", panel.Transform, cancelLabel!, null, UiButtonStyle.Neutral, new Vector2(-240, y), new Vector2(420, 120));
            cancel.IsBackButton = true;
            cancel.OnClick.AddListener(() => root.SetActive(false));
            if (onCancel is not null)
                cancel.OnClick.AddListener(onCancel);
        }
        else
        {
            ok.IsBackButton = true;
        }
        return root;
    }

    /// <summary>
    /// The loading screen: a full-screen panel with a title, a progress bar and a percentage, left
    /// inactive; open it by writing <see cref="Loading.SceneName"/> and activating its object.
    /// </summary>
    public static Loading LoadingScreen(string name, Transform canvas, string title = "LOADING")
    {
        var root = Fill(name, canvas);
        var bg = root.GameObject.AddComponent<Image>();
        bg.Color = UiTheme.PanelSolid;
        Icon(name + "Icon", root, UiIcons.Bus, 160, new Vector2(0, 160)).Color = UiTheme.Accent;
        Label(name + "Title", root, title, UiTheme.TitleSize, TextAnchor.MiddleCenter, new Vector2(1000, 100), new Vector2(0, 20));
        var track = Rect(name + "Track", root, Centre, new Vector2(0, -110), new Vector2(900, 36));
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Color = UiTheme.PanelInset;
        trackImg.CornerRadius = 18;
        var fill = Fill(name + "Bar", track).GameObject.AddComponent<Image>();
        fill.Color = UiTheme.Accent;
        fill.CornerRadius = 18;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        var percent = Label(name + "Percent", root, "0 %", UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(400, 60), new Vector2(0, -180));
        percent.Color = UiTheme.TextMuted;
        var loading = root.GameObject.AddComponent<Loading>();
        loading.filler = fill;
        loading.percetageTxt = percent;
        root.GameObject.SetActive(false);
        return loading;
    }

    /// <summary>The scene's screen fade (drawn over everything, starts covered).</summary>
    public static Fade ScreenFade(float fadeTime = 1f)
    {
        var fade = new GameObject("Fade").AddComponent<Fade>();
        fade.FadeTime = fadeTime;
        return fade;
    }

    /// <summary>A level button ("{name}", with "{name}Number", "{name}Lock", "{name}Star0..2") for a level grid.</summary>
    public static UiLevelTile LevelTile(string name, Transform parent, int number, float size = 220)
    {
        var card = Card(name, parent, new Vector2(size, size));
        var button = card.GameObject.AddComponent<Button>();
        var num = Label(name + "Number", card.Transform, number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UiTheme.TitleSize, TextAnchor.MiddleCenter, new Vector2(size, size * 0.5f), new Vector2(0, size * 0.1f));
        var lockIcon = Icon(name + "Lock", card.Transform, UiIcons.Lock, UiTheme.IconSize, new Vector2(0, -size * 0.28f));
        lockIcon.Color = UiTheme.TextMuted;
        var stars = new Text[3];
        for (var i = 0; i < 3; i++)
            stars[i] = Icon(name + "Star" + i, card.Transform, UiIcons.StarOutline, 44, new Vector2((i - 1) * 52, -size * 0.28f));
        var tile = new UiLevelTile(button, card, num, lockIcon, stars);
        tile.SetState(locked: false, stars: 0);
        return tile;
    }

    /// <summary>A large choice card with an icon over a caption ("{name}Icon", "{name}Caption").</summary>
    public static UiOptionTile OptionTile(string name, Transform parent, string icon, string caption, Vector2 position = default,
        Vector2? size = null, Vector2? anchor = null)
    {
        var s = size ?? new Vector2(360, 300);
        var card = Card(name, parent, s, position, anchor);
        var button = card.GameObject.AddComponent<Button>();
        var glyph = Icon(name + "Icon", card.Transform, icon, s.Y * 0.45f, new Vector2(0, s.Y * 0.1f));
        var text = Label(name + "Caption", card.Transform, caption, UiTheme.BodySize, TextAnchor.MiddleCenter,
            new Vector2(s.X - UiTheme.Padding, UiTheme.BodySize * 1.6f), new Vector2(0, -s.Y * 0.32f));
        var tile = new UiOptionTile(button, card, glyph, text);
        tile.SetChosen(false);
        return tile;
    }

    /// <summary>
    /// An icon button that reports holding as well as clicks (pedals, horn): listen to the returned
    /// trigger's <c>PointerDown</c> and <c>PointerUp</c>; the button still shows the press.
    /// </summary>
    public static EventTrigger HoldButton(string name, Transform parent, string icon, Vector2 position = default, Vector2? anchor = null,
        float size = 160, UiButtonStyle style = UiButtonStyle.Neutral)
    {
        var button = IconButton(name, parent, icon, style, position, anchor, size);
        return button.GameObject.AddComponent<EventTrigger>();
    }
}
