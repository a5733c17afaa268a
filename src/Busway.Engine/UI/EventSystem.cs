/*
 * Each frame lays out the canvases first and then feeds mouse, touch and key input through the
 * result, because hit tests read the node list that the layout has just rebuilt. Layout walks each
 * canvas tree depth first and appends graphics to _nodes from back to front, so scans from the end
 * of the list meet the topmost first. Each pointer keeps its press, drag and hover state in
 * _pointers between frames. Keyboard and gamepad act on buttons instead, and accept one only when
 * a hit test at its centre shows that nothing covers it.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

/// <summary>
/// The loop's UI: lays out every enabled canvas, and turns mouse and touch input into pointer events
/// on the topmost graphic that takes rays. Escape (or the gamepad's East button) presses the topmost
/// visible back button; a button's hotkey presses it.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    /// <summary>
    /// The mouse shares _pointers with the fingers, so no finger id may be -1.
    /// </summary>
    const int MousePointer = -1;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<UiNode> _nodes = new();
    /// <summary>
    /// The value of _registrations when _nodes was last given room; -1 matches no count, so the
    /// first layout makes room.
    /// </summary>
    int _roomFor = -1;
    readonly Dictionary<int, PointerState> _pointers = new();
    readonly List<int> _endedPointers = new();
    /// <summary>
    /// Only goes up, also when canvases leave, so it can both break ties in draw order and signal
    /// that a canvas was added.
    /// </summary>
    int _registrations;
    int _layoutWidth;
    int _layoutHeight;

    /// <summary>The current loop's event system, created with the first canvas.</summary>
    public static EventSystem Current => GameLoop.Current.GetOrAddSystem(() => new EventSystem());

    /// <summary>Pixels a pressed pointer must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Raised after every button press (the game plays its click sound from here).</summary>
    public GameEvent<Button> ButtonPressed { get; } = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>True while the mouse or any finger is over a graphic that takes rays, or holds a press.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            foreach (var p in _pointers.Values)
                if (p.Data.PointerCurrent is not null || p.Data.IsPressed)
                    return true;
            return false;
        }
    }

    internal List<UiNode> Nodes => _nodes;

    internal void Register(Canvas canvas)
    {
        // A canvas that is already listed keeps its number. One that was unregistered and comes
        // back gets a new number, which puts it above others of the same SortOrder.
        if (_canvases.Contains(canvas))
            return;
        canvas.Registration = ++_registrations;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    void IEngineSystem.BeginFrame()
    {
        UpdateLayout(Screen.Width, Screen.Height);
        var input = GameLoop.Current.Input;
        ProcessMouse(input);
        ProcessTouches(input);
        ProcessKeys(input);
    }

    /// <summary>Lays out every enabled canvas for a screen of this size (pixels) and records the draw order.</summary>
    public void UpdateLayout(int screenWidth, int screenHeight)
    {
        _layoutWidth = screenWidth;
        _layoutHeight = screenHeight;
        _nodes.Clear();
        _sorted.Clear();
        if (_roomFor != _registrations)
            MakeRoom();
        foreach (var c in _canvases)
        {
            // A canvas inside another canvas is laid out as part of it.
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null)
                continue;
            // Insertion from the back: c steps below every canvas that draws later. With orders 0
            // and 5 in the list, a canvas of order 2 passes the 5 and lands between them.
            var i = _sorted.Count;
            while (i > 0 && Later(_sorted[i - 1], c))
                i--;
            _sorted.Insert(i, c);
        }
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        foreach (var canvas in _sorted)
        {
            var s = canvas.ScaleFactorFor(screenWidth, screenHeight);
            canvas.ScaleFactor = s;
            var rt = canvas.RectTransform;
            // The size in canvas units, so a screen of another shape gets extra room instead of
            // stretching: 2560x1080 against a 1920x1080 reference gives s = 1 and a canvas 2560
            // units wide.
            var size = new Vector2(screenWidth / s, screenHeight / s);
            rt.Size = size;
            // Applied left to right: move the origin from the pivot to the bottom left corner,
            // scale to pixels while turning Y downwards, then shift by the screen height so that 0
            // is the top. A canvas point at the bottom left ends at (0, screenHeight).
            var toScreen = Matrix3x2.CreateTranslation(size * rt.Pivot)
                * Matrix3x2.CreateScale(s, -s)
                * Matrix3x2.CreateTranslation(0, screenHeight);
            Visit(rt, toScreen, 1f, screen, true, true);
        }
    }

    // Room for every graphic of every canvas, hidden ones too, so a panel shown mid-drive does not grow the list.
    void MakeRoom()
    {
        _roomFor = _registrations;
        var graphics = 0;
        // A nested canvas is counted under its parent and again by itself, which only reserves
        // more room than needed.
        foreach (var c in _canvases)
            graphics += CountGraphics(c.Transform);
        _nodes.EnsureCapacity(graphics);
    }

    static int CountGraphics(Transform t)
    {
        var n = 0;
        foreach (var c in t.GameObject.ComponentList)
            if (c is Graphic)
                n++;
        for (var i = 0; i < t.ChildCount; i++)
            n += CountGraphics(t.GetChild(i));
        return n;
    }

    /// <summary>
    /// True when a draws after b, which means on top of it. For equal orders the later registration
    /// wins.
    /// </summary>
    static bool Later(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Registration > b.Registration;

    /// <summary>
    /// Places rt and its subtree; the caller must have set rt.Size, which the bounds and the
    /// children's layout read. Alpha, blocks and interactable are passed by value, so a canvas
    /// group affects its own object and all below it but no sibling. An object's graphics are
    /// listed before its children's, so children draw over their parent.
    /// </summary>
    void Visit(RectTransform rt, Matrix3x2 toScreen, float alpha, Rect clip, bool blocks, bool interactable)
    {
        rt.LocalToScreen = toScreen;
        rt.ScreenRect = Bounds(rt, toScreen);
        var go = rt.GameObject;
        var childClip = clip;
        var showOwn = true;
        LayoutGroup? group = null;
        foreach (var c in go.ComponentList)
        {
            switch (c)
            {
                case CanvasGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    interactable &= g.Interactable;
                    break;
                case Mask m when m.Enabled:
                    // The mask narrows the clip for children only; the object's own graphics keep
                    // the incoming one. ScreenRect is an upright box, so a rotated mask clips to
                    // its bounding box.
                    childClip = Rect.Intersect(clip, rt.ScreenRect);
                    showOwn = m.ShowMaskGraphic;
                    break;
                case LayoutGroup l when l.Enabled:
                    group = l;
                    break;
            }
        }
        rt.GroupAlpha = alpha;
        rt.GroupInteractable = interactable;
        rt.GroupBlocksRaycasts = blocks;
        rt.Clip = clip;
        // A second pass, so that a canvas group or mask counts for the object's graphics wherever
        // it stands in the component list.
        foreach (var c in go.ComponentList)
            if (c is Graphic g && g.Enabled)
                _nodes.Add(new UiNode(g, rt, alpha, clip, blocks, showOwn));

        // Runs before the children are laid out, so that what it changes on them takes effect in
        // this same pass.
        group?.Arrange(rt);
        for (var i = 0; i < rt.ChildCount; i++)
        {
            // Skipping a child skips its whole subtree: it gets no nodes, and its rects stay as
            // the last layout left them.
            if (rt.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf)
                continue;
            var (size, pivotPos) = child.Layout(rt.Size, rt.Pivot);
            child.Size = size;
            var ls = child.LocalScale;
            var f = child.FeedbackScale;
            // Scaling and rotation come before the move, so both turn around the child's own
            // pivot. FeedbackScale changes the matrix but not Size, so a pressed button shrinks
            // without disturbing the layout.
            var local = Matrix3x2.CreateScale(ls.X * f, ls.Y * f)
                * Matrix3x2.CreateRotation(child.RotationZ * Mathf.Deg2Rad)
                * Matrix3x2.CreateTranslation(pivotPos);
            Visit(child, local * toScreen, alpha, childClip, blocks, interactable);
        }
    }

    static Rect Bounds(RectTransform rt, Matrix3x2 m)
    {
        // All four corners are needed because rotation and the Y flip can make any of them the
        // smallest or largest. A 100x100 square turned by 45 degrees gives a box of about 141x141.
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The topmost graphic under a screen point that takes rays, from the last layout pass.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            // The nodes date from the last layout, and a handler may have destroyed or disabled a
            // graphic since, so both are checked again. GroupInteractable is not: a button that is
            // switched off still covers what lies behind it.
            if (!n.BlocksRaycasts || !n.Graphic.RaycastTarget || n.Graphic.IsDestroyed || !n.Graphic.IsActiveAndEnabled)
                continue;
            if (!n.Clip.Contains(screen) || !n.Rect.ContainsScreenPoint(screen))
                continue;
            return n.Graphic;
        }
        return null;
    }

    void ProcessMouse(InputState input)
    {
        var p = GetPointer(MousePointer);
        var pos = input.MousePosition;
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        // Must come before Press and Release, which act on the position and hit stored here.
        Move(p, pos);
        if (p.Data.IsPressed && up && !down)
            Release(p);
        // Down and up can arrive in the same frame; pressing first and then releasing still gives
        // a click.
        if (down)
        {
            Press(p);
            if (up)
                Release(p);
        }
    }

    void ProcessTouches(InputState input)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = GetPointer(t.FingerId);
            Move(p, t.Position);
            if (t.Phase == TouchPhase.Began && !p.Data.IsPressed)
                Press(p);
            if (t.Phase == TouchPhase.Ended)
            {
                if (p.Data.IsPressed)
                    Release(p);
                // Sends the exit event before the state is dropped, or the widget under the lifted
                // finger would stay hovered. If the id is used again, it starts afresh.
                SetHover(p, null);
                _endedPointers.Add(t.FingerId);
            }
        }
        foreach (var id in _endedPointers)
            _pointers.Remove(id);
        _endedPointers.Clear();
    }

    void ProcessKeys(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
            FindTopButton(b => b.IsBackButton)?.Press();
        var hotkeyPressed = false;
        // Scans from the top and stops at the first match, so one key presses one button even if
        // several share it. A button is found through a graphic on its own object.
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var b = _nodes[i].Graphic.GameObject.GetComponent<Button>();
            if (b is not null && ((b.Hotkey is { } key && input.GetKeyDown(key)) || (b.PadHotkey is { } pad && input.GetGamepadButtonDown(pad))) && IsReachable(b))
            {
                b.Press();
                hotkeyPressed = true;
                break;
            }
        }
        Navigate(input, hotkeyPressed);
    }

    /// <summary>
    /// The button that the gamepad or the keyboard has moved to (shown highlighted); null when the
    /// mouse is in use. The gamepad's d-pad and left stick, Tab, and (with <see cref="ArrowKeyNavigation"/>)
    /// the arrow keys move it; the gamepad's South button or Return press it (not Space: it is the handbrake).
    /// </summary>
    public Button? Selected { get; set; }

    /// <summary>Arrow keys move the selection (menus; off by default because arrows drive the bus).</summary>
    public bool ArrowKeyNavigation { get; set; }

    void Navigate(InputState input, bool hotkeyPressed)
    {
        if (input.MouseDelta != Vector2.Zero || input.GetMouseButtonDown(0) || input.Touches.Count > 0)
            Selected = null;
        // The selected button may have been hidden, covered or destroyed since the last frame.
        if (Selected is not null && !IsReachable(Selected))
            Selected = null;

        var dir = Vector2.Zero;
        // The stick moves the selection once per push: its length must fall to 0.6 or below before
        // it counts again. The longer axis decides, so (0.7, 0.5) moves right. Positive LeftY is
        // taken as down, like dir.
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        var stickActive = stick.Length() > 0.6f;
        if (input.GetGamepadButtonDown(GamepadButton.DPadRight) || (ArrowKeyNavigation && input.GetKeyDown(KeyCode.RightArrow)))
            dir = new Vector2(1, 0);
        else if (input.GetGamepadButtonDown(GamepadButton.DPadLeft) || (ArrowKeyNavigation && input.GetKeyDown(KeyCode.LeftArrow)))
            dir = new Vector2(-1, 0);
        else if (input.GetGamepadButtonDown(GamepadButton.DPadDown) || (ArrowKeyNavigation && input.GetKeyDown(KeyCode.DownArrow)))
            dir = new Vector2(0, 1);
        else if (input.GetGamepadButtonDown(GamepadButton.DPadUp) || (ArrowKeyNavigation && input.GetKeyDown(KeyCode.UpArrow)))
            dir = new Vector2(0, -1);
        else if (stickActive && !_stickHeld)
            dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        // Updated even when the d-pad chose the direction, so a push made at that moment is used
        // up.
        _stickHeld = stickActive;

        // Tab wins over a direction. With nothing selected, any direction picks the first button
        // in reading order; with no neighbour that way, the selection stays.
        if (input.GetKeyDown(KeyCode.Tab))
            Selected = Cycle(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1);
        else if (dir != Vector2.Zero)
            Selected = Selected is null ? Cycle(1) : Neighbour(Selected, dir) ?? Selected;

        // A hotkey that pressed its button this frame has used the press up.
        var submit = !hotkeyPressed && (input.GetGamepadButtonDown(GamepadButton.South) || input.GetKeyDown(KeyCode.Return));
        // Selected may have moved just above, so moving and submitting in one frame presses the
        // new button.
        if (submit && Selected is not null)
            Selected.Press();
    }

    bool _stickHeld;
    readonly List<Button> _candidates = new();

    /// <summary>Visible, interactable, and not covered by anything at its centre.</summary>
    bool IsReachable(Button b)
    {
        if (b.IsDestroyed || !b.IsVisibleAndInteractable())
            return false;
        // A centre that is clipped away or off the canvas hits nothing, so the button counts as
        // unreachable.
        var c = b.RectTransform.ScreenRect.Center;
        var top = Raycast(c);
        // Kinship in either direction passes: the hit may be a label inside the button, or a panel
        // around it when the button's own graphic takes no rays.
        return top is not null && (top.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(top.Transform));
    }

    /// <summary>
    /// Refills the shared list, which is valid only until the next call. The Contains test keeps a
    /// button with several graphics on its object from being listed twice.
    /// </summary>
    void CollectCandidates()
    {
        _candidates.Clear();
        foreach (var n in _nodes)
            if (n.Graphic.GameObject.GetComponent<Button>() is { } b && !_candidates.Contains(b) && IsReachable(b))
                _candidates.Add(b);
    }

    /// <summary>The next reachable button in reading order (top to bottom, left to right).</summary>
    Button? Cycle(int step)
    {
        CollectCandidates();
        if (_candidates.Count == 0)
            return null;
        _candidates.Sort((a, b) =>
        {
            var ra = a.RectTransform.ScreenRect.Center;
            var rb = b.RectTransform.ScreenRect.Center;
            // Centres up to 20 pixels apart in height count as one row: (100, 115) comes before
            // (300, 100).
            return MathF.Abs(ra.Y - rb.Y) > 20 ? ra.Y.CompareTo(rb.Y) : ra.X.CompareTo(rb.X);
        });
        // With nothing selected, -1 makes a forward step land on the first button, and 0 makes a
        // backward step land on the last.
        var i = Selected is null ? (step > 0 ? -1 : 0) : _candidates.IndexOf(Selected);
        // The remainder of a negative number is negative in C#, hence the second one: for three
        // buttons, -1 becomes (-1 + 3) % 3 = 2.
        return _candidates[((i + step) % _candidates.Count + _candidates.Count) % _candidates.Count];
    }

    /// <summary>The reachable button nearest in a screen direction (Y down), favouring ones in line.</summary>
    Button? Neighbour(Button from, Vector2 dir)
    {
        CollectCandidates();
        var origin = from.RectTransform.ScreenRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == from)
                continue;
            var d = b.RectTransform.ScreenRect.Center - origin;
            var along = Vector2.Dot(d, dir);
            // Leaves out buttons behind or level with the origin.
            if (along <= 1f)
                continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Distance to the side costs double. Going right, a button at (200, 0) scores 200 and
            // beats a nearer one at (100, 60), which scores 220.
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The topmost button that matches and that a click could reach (visible, interactable, not covered).</summary>
    public Button? FindTopButton(Func<Button, bool> match)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var b = _nodes[i].Graphic.GameObject.GetComponent<Button>();
            if (b is not null && match(b) && IsReachable(b))
                return b;
        }
        return null;
    }

    PointerState GetPointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            p = new PointerState();
            p.Data.PointerId = id;
            _pointers[id] = p;
        }
        return p;
    }

    void Move(PointerState p, Vector2 pos)
    {
        var d = p.Data;
        // A pointer seen for the first time has no earlier position, so it reports no movement
        // rather than a jump.
        d.Delta = p.HasPosition ? pos - d.Position : Vector2.Zero;
        d.Position = pos;
        p.HasPosition = true;
        var hit = Raycast(pos)?.GameObject;
        d.PointerCurrent = hit;
        // Hover belongs to the nearest ancestor that handles it, so moving from a button onto its
        // label sends no exit.
        SetHover(p, hit is null ? null : FindUp<IPointerEnterHandler>(hit)?.Owner);

        if (!d.IsPressed)
            return;
        // Measured from where the press began, not from the last frame: with a threshold of 10, an
        // offset of (6, 8) starts the drag. Without a drag target movement never cancels the
        // click.
        if (!d.IsDragging && p.DragTarget is not null && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
        {
            d.IsDragging = true;
            p.ClickEligible = false;
            if (p.PressTarget is not null && p.PressTarget != p.DragTarget)
            {
                // The drag belongs to an enclosing scroll view: the button under the finger lets go.
                Send<IPointerUpHandler>(p.PressTarget, d, static (h, e) => h.OnPointerUp(e));
                p.PressTarget = null;
                d.PointerPress = null;
            }
            Send<IBeginDragHandler>(p.DragTarget, d, static (h, e) => h.OnBeginDrag(e));
        }
        // Also runs in the frame in which the drag begins, right after the begin event. Movement
        // from earlier frames is not included in Delta.
        if (d.IsDragging && p.DragTarget is not null && d.Delta != Vector2.Zero)
            Send<IDragHandler>(p.DragTarget, d, static (h, e) => h.OnDrag(e));
    }

    void Press(PointerState p)
    {
        var d = p.Data;
        // Set even when nothing is hit, so a press that began beside the UI also makes
        // IsPointerOverUi true.
        d.IsPressed = true;
        d.IsDragging = false;
        d.PressPosition = d.Position;
        d.Delta = Vector2.Zero;
        p.ClickEligible = true;
        var hit = d.PointerCurrent;
        p.PressTarget = null;
        p.DragTarget = null;
        if (hit is null)
            return;
        // A handler for pointer down is preferred, even one further up than a click handler. The
        // drag target is looked up separately, so a press on a button in a scroll view can have
        // the button as one and the view as the other.
        p.PressTarget = FindUp<IPointerDownHandler>(hit)?.Owner ?? FindUp<IPointerClickHandler>(hit)?.Owner;
        p.DragTarget = FindUp<IDragHandler>(hit)?.Owner;
        d.PointerPress = p.PressTarget;
        if (p.PressTarget is not null)
            Send<IPointerDownHandler>(p.PressTarget, d, static (h, e) => h.OnPointerDown(e));
    }

    void Release(PointerState p)
    {
        var d = p.Data;
        d.IsPressed = false;
        if (p.PressTarget is { } target)
        {
            Send<IPointerUpHandler>(target, d, static (h, e) => h.OnPointerUp(e));
            var over = d.PointerCurrent;
            // A click needs the pointer to end over the pressed object or something inside it,
            // with no drag since the press. It follows the up event.
            if (p.ClickEligible && over is not null && over.Transform.IsChildOf(target.Transform))
                Send<IPointerClickHandler>(target, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.IsDragging && p.DragTarget is not null)
            Send<IEndDragHandler>(p.DragTarget, d, static (h, e) => h.OnEndDrag(e));
        // Cleared only now, so that the handlers above still see the drag and the pressed object
        // in the event data.
        d.IsDragging = false;
        d.PointerPress = null;
        p.PressTarget = null;
        p.DragTarget = null;
    }

    void SetHover(PointerState p, GameObject? target)
    {
        if (p.Hovered == target)
            return;
        var d = p.Data;
        // A destroyed object gets no exit event. The old object's exit goes out before the new
        // one's enter.
        if (p.Hovered is { IsDestroyed: false } old)
            Send<IPointerExitHandler>(old, d, static (h, e) => h.OnPointerExit(e));
        p.Hovered = target;
        if (target is not null)
            Send<IPointerEnterHandler>(target, d, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an enabled behaviour of the kind.</summary>
    static (GameObject Owner, T Handler)? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is T h && c is Behaviour { IsActiveAndEnabled: true })
                    return (t.GameObject, h);
        return null;
    }

    // The event data goes in as an argument so a pointer update allocates no closure.
    static void Send<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // Works on a copy because a handler may add or remove components. Each matching behaviour
        // gets the event, and its state is tested just before its turn, as an earlier handler may
        // have disabled it.
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is not T h || c is not Behaviour { IsActiveAndEnabled: true })
                continue;
            try
            {
                call(h, data);
            }
            catch (Exception e)
            {
                // One failing handler is logged and the rest still run, so the pointer's state is
                // still brought up to date by the caller.
                Debug.LogException(e, $"{go.Name}.{typeof(T).Name}");
            }
        }
    }

    /// <summary>Forgets every pointer's press and hover (a scene change).</summary>
    public void ResetPointers() => _pointers.Clear();

    internal (int Width, int Height) LayoutSize => (_layoutWidth, _layoutHeight);

    /// <summary>
    /// What one mouse or finger carries between frames. Handlers receive the same Data object each
    /// time, so one that needs a value later must copy it.
    /// </summary>
    sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public GameObject? Hovered;
        /// <summary>
        /// Null when the press hit no handler, or once a drag has gone to another object.
        /// </summary>
        public GameObject? PressTarget;
        public GameObject? DragTarget;
        /// <summary>
        /// True from the press until a drag starts.
        /// </summary>
        public bool ClickEligible;
        public bool HasPosition;
    }
}
