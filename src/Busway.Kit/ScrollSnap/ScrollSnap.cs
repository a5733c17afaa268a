using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Kit.ScrollSnap;

/// <summary>
/// A horizontal page view: the children of <see cref="Content"/> are pages as wide as this view, laid side
/// by side; dragging or swiping, the arrow buttons and the left/right keys change page, and the view
/// snaps to a whole page. Runs on real time (menus work while paused). Override <see cref="GetStartPage"/>
/// to choose the page shown when enabled.
/// </summary>
public class ScrollSnap : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    readonly List<RectTransform> _pages = new();
    Canvas? _canvas;
    bool _dragging;
    bool _snapInstant;
    bool _started;
    float _dragStartX;
    float _velocity;
    Button? _wiredPrev;
    Button? _wiredNext;

    /// <summary>Holds the pages as children.</summary>
    public RectTransform? Content { get; set; }

    public Button? PreviousButton { get; set; }

    public Button? NextButton { get; set; }

    /// <summary>Page shown when enabled unless <see cref="GetStartPage"/> says otherwise.</summary>
    public int StartingPage { get; set; }

    /// <summary>Go back to the start page each time the view is enabled (else only the first time).</summary>
    public bool RestartOnEnable { get; set; } = true;

    /// <summary>How fast the view settles on a page (per second; higher is snappier).</summary>
    public float SnapSpeed { get; set; } = 14f;

    /// <summary>A release faster than this (canvas units per second) turns the page.</summary>
    public float SwipeSpeed { get; set; } = 900f;

    /// <summary>A drag over this fraction of the page width turns the page.</summary>
    public float PageTurnFraction { get; set; } = 0.2f;

    /// <summary>The left and right arrow keys (and the gamepad's d-pad) turn pages while the view is enabled.</summary>
    public bool UseArrowKeys { get; set; } = true;

    public int CurrentPage { get; private set; }

    public int PageCount
    {
        get
        {
            CollectPages();
            return _pages.Count;
        }
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the new page index whenever the page changes.</summary>
    public GameEvent<int> PageChanged { get; } = new();

    RectTransform View => (RectTransform)Transform;

    float PageWidth => View.Size.X;

    /// <summary>The page to show when the view is enabled; the game overrides it (the page of the next level to play).</summary>
    protected virtual int GetStartPage() => StartingPage;

    protected override void OnEnable()
    {
        _canvas = GetComponentInParent<Canvas>();
        WireButtons();
        if (RestartOnEnable || !_started)
        {
            _started = true;
            GoToPage(GetStartPage(), instant: true);
        }
        _dragging = false;
        // Placed at once so the first frame already shows the right page.
        PlacePages();
        if (Content is not null && PageWidth > 0)
        {
            Content.AnchoredPosition = new Vector2(-CurrentPage * PageWidth, 0);
            _snapInstant = false;
        }
    }

    protected override void Update()
    {
        WireButtons();
        if (Content is null)
            return;
        PlacePages();
        var w = PageWidth;

        if (UseArrowKeys && !_dragging)
        {
            if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadRight))
                NextPage();
            else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft))
                PreviousPage();
        }

        if (!_dragging)
        {
            var target = -CurrentPage * w;
            var x = Content.AnchoredPosition.X;
            if (_snapInstant && w > 0)
            {
                x = target;
                _snapInstant = false;
            }
            else
            {
                x += (target - x) * Mathf.Clamp01(Time.UnscaledDeltaTime * SnapSpeed);
                if (MathF.Abs(target - x) < 0.5f)
                    x = target;
            }
            Content.AnchoredPosition = new Vector2(x, 0);
        }
        if (PreviousButton is not null)
            PreviousButton.Interactable = CurrentPage > 0;
        if (NextButton is not null)
            NextButton.Interactable = CurrentPage < _pages.Count - 1;
    }

    public void GoToPage(int page, bool instant = false)
    {
        CollectPages();
        var p = _pages.Count == 0 ? 0 : Math.Clamp(page, 0, _pages.Count - 1);
        if (instant)
            _snapInstant = true;
        if (p == CurrentPage)
            return;
        CurrentPage = p;
        PageChanged.Invoke(p);
    }

    public void NextPage() => GoToPage(CurrentPage + 1);

    public void PreviousPage() => GoToPage(CurrentPage - 1);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
            return;
        _dragging = true;
        _velocity = 0;
        _dragStartX = Content.AnchoredPosition.X;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
            return;
        var scale = _canvas?.ScaleFactor ?? 1f;
        var dx = eventData.Delta.X / (scale > 0 ? scale : 1f);
        var x = Content.AnchoredPosition.X;
        var min = -(PageCount - 1) * PageWidth;
        // Past the first or last page the view follows at half speed.
        if (x > 0 || x < min)
            dx *= 0.5f;
        Content.AnchoredPosition = new Vector2(x + dx, 0);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0)
            _velocity = _velocity * 0.5f + dx / dt * 0.5f;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
            return;
        _dragging = false;
        var w = PageWidth;
        if (w <= 0)
            return;
        var x = Content.AnchoredPosition.X;
        var moved = x - _dragStartX;
        var nearest = (int)MathF.Round(-x / w);
        var page = nearest;
        if (nearest == CurrentPage && (MathF.Abs(moved) > w * PageTurnFraction || MathF.Abs(_velocity) > SwipeSpeed))
            page = CurrentPage + (moved < 0 ? 1 : -1);
        GoToPage(page);
    }

    /// <summary>Lays the pages side by side, each as large as the view (its size from the last layout pass).</summary>
    void PlacePages()
    {
        CollectPages();
        if (Content is null)
            return;
        var w = PageWidth;
        var h = View.Size.Y;
        Content.AnchorMin = new Vector2(0, 0.5f);
        Content.AnchorMax = new Vector2(0, 0.5f);
        Content.Pivot = new Vector2(0, 0.5f);
        Content.SizeDelta = new Vector2(w * _pages.Count, h);
        for (var i = 0; i < _pages.Count; i++)
            _pages[i].Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * w, 0), new Vector2(w, h));
    }

    void CollectPages()
    {
        _pages.Clear();
        if (Content is null)
            return;
        for (var i = 0; i < Content.ChildCount; i++)
            if (Content.GetChild(i) is RectTransform page && page.GameObject.ActiveSelf)
                _pages.Add(page);
    }

    void WireButtons()
    {
        if (PreviousButton is not null && PreviousButton != _wiredPrev)
        {
            _wiredPrev?.OnClick.RemoveListener(PreviousPage);
            PreviousButton.OnClick.AddListener(PreviousPage);
            _wiredPrev = PreviousButton;
        }
        if (NextButton is not null && NextButton != _wiredNext)
        {
            _wiredNext?.OnClick.RemoveListener(NextPage);
            NextButton.OnClick.AddListener(NextPage);
            _wiredNext = NextButton;
        }
    }
}
