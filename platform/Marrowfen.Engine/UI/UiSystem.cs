/*
 * Each frame has two passes, and both begin with Layout, which walks the canvas trees and refills
 * the lists of canvases, graphics and navigable controls. At frame start the fresh lists serve
 * input: Raycast finds the object under the pointer, then hover, press, drag, release and wheel
 * events go out through UiEvents, followed by keyboard and gamepad navigation. In the late phase
 * the graphics are laid out again and write themselves into DrawList. The order of the graphics
 * list carries both meanings: painted first to last, hit-tested last to first. Pointer records,
 * the hover chain and the selection live on between frames.
 */
using System.Numerics;
using Marrowfen.Engine.Input;

namespace Marrowfen.Engine.UI;

/// <summary>
/// Lays out the canvases, delivers pointer, keyboard and gamepad events to the UI, and builds the
/// frame's draw list. Events go out at frame start, right after the devices are polled, so whatever
/// a control presses in the virtual-input layer is reported as "went down" in the next frame. The
/// draw list is built in the late phase, after animation, so animated fades show the same frame.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private const float DoubleClickTime = 0.3f;
    /// <summary>
    /// Both repeat times are in seconds of unscaled time. A direction held from time 0 moves at 0,
    /// 0.5, 0.6, 0.7 and so on.
    /// </summary>
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.1f;

    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Back to front: canvases in sorted order, and within each a parent before its children.
    /// Drawing and Raycast both depend on this order.
    /// </summary>
    private readonly List<UiItem> _items = new();
    private readonly List<Selectable> _navigables = new();
    /// <summary>
    /// The index is the button number passed to the input system, so the order left, right, middle
    /// must stay. Entry 0 also carries the hover and wheel events.
    /// </summary>
    private readonly PointerEventData[] _pointers =
    {
        new(-1, PointerButton.Left), new(-2, PointerButton.Right), new(-3, PointerButton.Middle),
    };
    /// <summary>
    /// The hovered object followed by its ancestors, nearest first, as of the last hover change.
    /// </summary>
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _newChain = new();
    private SceneObject? _hovered;
    private Vector2 _lastPointer;
    /// <summary>
    /// False until the first pointer reading, so that reading yields no movement instead of a jump
    /// from the zero position.
    /// </summary>
    private bool _pointerSeen;
    private MoveDirection? _moveHeld;
    private float _nextRepeat;
    private int _layoutFrame = -1;

    /// <summary>The UI system of the current engine, or null.</summary>
    public static UiSystem? Current => Engine.HasCurrent ? Engine.Current.GetSystem<UiSystem>() : null;

    /// <summary>What the renderer paints over the world this frame, back to front.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Sizes of text; the backend puts its font's measurer here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproxTextMeasurer();

    /// <summary>The control keyboard and gamepad act on.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>Selected when a navigation key is pressed with nothing selected; else the first control of the top canvas.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>Arrows, d-pad and stick move the selection; Enter, Space and A submit; Escape and B cancel.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>The shown root canvases, back to front, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The object under the pointer (the top-most raycast target), or null.</summary>
    public SceneObject? HoveredObject => _hovered is { IsAlive: true } h ? h : null;

    /// <summary>Whether the pointer is over something of the UI that catches it.</summary>
    public bool IsPointerOverUi => HoveredObject is not null;

    /// <summary>The controls navigation can reach, in draw order, as of the last layout.</summary>
    public IReadOnlyList<Selectable> Navigables => _navigables;

    public override void OnFrameStart()
    {
        var input = Engine.GetSystem<InputSystem>();
        // Devices must be read before anything below asks for keys or buttons, whichever system's
        // frame start runs first.
        input?.EnsurePolled();
        Layout();
        // A control that was destroyed or disabled since the last frame loses the selection before
        // any input can reach it. This happens even when there is no input system.
        if (Selected is { } s && (!s.IsAlive || !s.IsActiveAndEnabled)) Select(null);
        if (input is null) return;
        ProcessPointer(input);
        if (KeyboardNavigation) ProcessNavigation(input);
    }

    public override void OnLatePhase()
    {
        // Behaviours and animation may have moved or faded things since frame start, so the
        // rectangles and alphas collected then cannot be reused for drawing.
        Layout();
        DrawList.Clear();
        foreach (var item in _items)
        {
            if (item.Graphic.IsAlive) item.Graphic.Populate(DrawList, item, this);
        }
    }

    /// <summary>Lays everything out now, so rectangles are current right after building a UI in code.</summary>
    public void ForceLayout() => Layout();

    /// <summary>The top-most object at a screen point that catches the pointer, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        // Walks from the front-most graphic backwards, so the first match is the one seen on top.
        // It uses the items of the last layout, hence the check that a graphic still lives; after
        // changes made in code, ForceLayout brings the items up to date.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.BlocksRaycasts && it.Graphic.IsAlive && it.Graphic.RaycastTarget && it.Contains(screen))
                return it.Graphic.SceneObject;
        }
        return null;
    }

    /// <summary>Makes <paramref name="selectable"/> the selected control (null clears the selection).</summary>
    public void Select(Selectable? selectable)
    {
        // A dead control is treated as null, so asking for one clears the current selection.
        if (selectable is not null && !selectable.IsAlive) selectable = null;
        if (selectable == Selected) return;
        var old = Selected;
        // Changed before the callbacks run, so OnDeselected already sees the new selection. Each
        // callback is guarded on its own: an ordinary exception in the first is reported and the
        // second still runs.
        Selected = selectable;
        if (old is { IsAlive: true }) Guard(old, old.OnDeselected, "OnDeselected");
        if (selectable is null) return;
        Guard(selectable, selectable.OnSelected, "OnSelected");
        // The search starts at the parent, so a scroll list on the control's own object is not the
        // one asked to reveal it.
        if (selectable.RectTransform is { } rt && selectable.Transform.Parent?.SceneObject.GetComponentInParent<ScrollList>() is { } list)
            list.EnsureVisible(rt);
    }

    // ---- layout ----

    private struct Context
    {
        /// <summary>
        /// The state inherited down the tree. Visit receives it by value, so what one branch
        /// changes never reaches its siblings.
        /// </summary>
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public Rect Clip;
        public bool HasClip;
    }

    private void Layout()
    {
        int frame = Engine.Time.FrameCount;
        _layoutFrame = frame;
        _items.Clear();
        _navigables.Clear();
        _canvases.Clear();
        // A canvas below another enabled canvas is left out here, because the walk of the outer
        // one already covers its objects.
        foreach (var c in UiRegistry.For(Engine).Canvases)
        {
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsShown && IsRoot(c)) _canvases.Add(c);
        }
        _canvases.Sort(CompareCanvases);

        int w = Screen.Width, h = Screen.Height;
        foreach (var canvas in _canvases)
        {
            float scale = canvas.ComputeScale(w, h);
            // Screen size in canvas units. On a 1920×1080 screen with scale 1.5 this is 1280×720,
            // and the root rectangle runs from (-640, -360) to (640, 360).
            var size = new Vector2(w, h) / scale;
            // The origin is the screen centre, and the negative Y scale turns y-up into y-down. In
            // the same example, local (0, 360) maps to y = 540 - 540 = 0, the top edge.
            var map = new UiMap(new Vector2(w * 0.5f, h * 0.5f), new Vector2(scale, -scale));
            canvas.RootMap = map;
            canvas.LaidOutSize = size;
            var rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            var ctx = new Context { Alpha = 1f, Interactable = true, Blocks = true };
            Visit(canvas.SceneObject, map, rect, ctx, canvas, true, frame);
        }
    }

    /// <summary>
    /// Lays out one object, collects its graphics and controls, then recurses into its children.
    /// Everything the children read, such as the map, the rectangle and the context, must be
    /// settled before that last step.
    /// </summary>
    private void Visit(SceneObject obj, in UiMap parentMap, Rect parentRect, Context ctx, Canvas canvas, bool root, int frame)
    {
        UiMap map = parentMap;
        Rect rect = parentRect;
        var rt = obj.GetComponent<RectTransform>();
        // The root keeps the map and rectangle made by Layout. An object without a RectTransform
        // likewise passes its parent's on, so its children are placed as if it were not there.
        if (root)
        {
            rt?.LayoutAsRoot(parentMap, parentRect.Size, canvas, frame);
        }
        else if (rt is not null)
        {
            // Fitting goes before Layout, so that the size it settles is used in this same pass.
            if (obj.GetComponent<VerticalLayout>() is { IsActiveAndEnabled: true } fit) fit.Fit(rt, parentRect);
            rt.Layout(parentMap, parentRect, canvas, frame);
            map = rt.Map;
            rect = rt.Rect;
        }
        var screen = map.ToScreen(rect);
        // Kept apart from ctx because a mask clips the children, not the graphics on its own
        // object.
        var childCtx = ctx;

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Groups get their own loop ahead of the others, so their effect does not depend on
            // component order. A group of alpha 0.5 under a parent at 0.5 gives 0.25; with
            // IgnoreParentGroups it gives 0.5.
            if (components[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups)
                {
                    ctx.Alpha = g.Alpha;
                    ctx.Interactable = g.Interactable;
                    ctx.Blocks = g.BlocksRaycasts;
                }
                else
                {
                    ctx.Alpha *= g.Alpha;
                    ctx.Interactable &= g.Interactable;
                    ctx.Blocks &= g.BlocksRaycasts;
                }
            }
        }
        childCtx.Alpha = ctx.Alpha;
        childCtx.Interactable = ctx.Interactable;
        childCtx.Blocks = ctx.Blocks;

        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectMask m when m.IsActiveAndEnabled:
                    // Nested masks narrow each other: a child shows only where all the enclosing
                    // viewports overlap.
                    childCtx.Clip = childCtx.HasClip ? Intersect(childCtx.Clip, screen) : screen;
                    childCtx.HasClip = true;
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    s.LayoutUpdate();
                    s.ApplyTint();
                    // Controls in a non-interactable group still update and tint, but navigation
                    // cannot reach them.
                    if (ctx.Interactable && s.IsNavigable) _navigables.Add(s);
                    break;
                case ScrollList list when list.IsActiveAndEnabled:
                    // Placing and arranging happen before the children are visited, so the
                    // children are laid out with the new positions in this pass and not one frame
                    // late.
                    list.PlaceContent();
                    break;
                case VerticalLayout layout when layout.IsActiveAndEnabled:
                    layout.Arrange();
                    break;
            }
        }

        // Runs after the controls have updated and tinted, so a graphic they switch on or off is
        // judged by its new state. It uses ctx, which lacks the clip of a mask on this same
        // object.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic gr && gr.IsActiveAndEnabled)
            {
                _items.Add(new UiItem
                {
                    Graphic = gr,
                    Rect = screen,
                    Clip = ctx.Clip,
                    HasClip = ctx.HasClip,
                    Alpha = ctx.Alpha,
                    BlocksRaycasts = ctx.Blocks,
                    PixelScale = map.PixelsPerUnit,
                    Canvas = canvas,
                });
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // ActiveSelf is enough because the walk never goes below an inactive object, so the
            // ancestors are known to be active.
            if (child.ActiveSelf && child.IsAlive) Visit(child, map, rect, childCtx, canvas, false, frame);
        }
    }

    /// <summary>
    /// Disabled ancestor canvases do not count, so a nested canvas becomes a root when the outer
    /// one is disabled. An outer canvas that is enabled but not shown does count, and hides the
    /// nested one with it.
    /// </summary>
    private static bool IsRoot(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
            {
                if (comp is Canvas other && other.IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Negative means a is painted first, further back. Canvases drawn with a camera go behind all
    /// others, ordered by camera depth and then from the larger plane distance to the smaller.
    /// SortOrder decides next, and Order breaks ties, which matters because List.Sort does not keep
    /// equal elements in place.
    /// </summary>
    private static int CompareCanvases(Canvas a, Canvas b)
    {
        bool ca = a.DrawsWithCamera, cb = b.DrawsWithCamera;
        if (ca != cb) return ca ? -1 : 1;
        if (ca)
        {
            int byDepth = a.WorldCamera!.Depth.CompareTo(b.WorldCamera!.Depth);
            if (byDepth != 0) return byDepth;
            int byDistance = b.PlaneDistance.CompareTo(a.PlaneDistance);
            if (byDistance != 0) return byDistance;
        }
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.Order.CompareTo(b.Order);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // The far edges are held at or beyond the near ones, so rectangles that do not meet give
        // an empty size instead of a negative one. For x ranges 0..10 and 20..30 the result starts
        // at 20 with width 0.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // ---- pointer ----

    private void ProcessPointer(InputSystem input)
    {
        var pos = input.MousePosition;
        var delta = _pointerSeen ? pos - _lastPointer : Vector2.Zero;
        _lastPointer = pos;
        _pointerSeen = true;
        // A locked pointer steers the view; it must not also work the UI.
        var hit = Application.CursorLocked ? null : Raycast(pos);

        foreach (var p in _pointers)
        {
            p.Position = pos;
            p.Delta = delta;
            p.PointerCurrent = hit;
            p.ScrollDelta = Vector2.Zero;
        }
        // Hover comes before the buttons, so an object gets its enter event before a press in the
        // same frame.
        UpdateHover(hit);

        // Press, drag, release is the order within a frame, so a click that begins and ends
        // between two frames still delivers both halves.
        for (int b = 0; b < _pointers.Length; b++)
        {
            var data = _pointers[b];
            if (input.GetMouseButtonDown(b)) Press(data, hit);
            if (input.GetMouseButton(b)) Drag(data);
            if (input.GetMouseButtonUp(b)) Release(data, hit);
        }

        float wheel = input.MouseWheel;
        if (wheel != 0f && hit is not null)
        {
            var data = _pointers[0];
            data.ScrollDelta = new Vector2(0f, wheel);
            UiEvents.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(data), "OnScroll");
        }
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (hit == _hovered && (hit is null || hit.IsAlive)) return;
        ChangeHover(hit);
    }

    // Apart from UpdateHover so the handlers' closure is only made when the hover really changes.
    private void ChangeHover(SceneObject? hit)
    {
        // Only the difference between the two chains gets events. Moving from a button's label to
        // the button's own image sends an exit to the label alone, since the button and its
        // ancestors are in both chains.
        _newChain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) _newChain.Add(t.SceneObject);
        var data = _pointers[0];
        foreach (var o in _hoverChain)
        {
            if (!_newChain.Contains(o)) UiEvents.Execute<IPointerExitHandler>(o, h => h.OnPointerExit(data), "OnPointerExit");
        }
        // Enters go from the outermost ancestor inwards, the reverse of the exits.
        for (int i = _newChain.Count - 1; i >= 0; i--)
        {
            var o = _newChain[i];
            if (!_hoverChain.Contains(o)) UiEvents.Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(data), "OnPointerEnter");
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
        // Stored after the events, so handlers still read the previous object from HoveredObject.
        _hovered = hit;
    }

    private void Press(PointerEventData data, SceneObject? hit)
    {
        data.PressPosition = data.Position;
        // Motion that led up to the press is not part of a drag.
        data.Delta = Vector2.Zero;
        data.EligibleForClick = true;
        // Set before any handler runs, so a handler that turns it off for this press has its way.
        data.UseDragThreshold = true;
        data.Dragging = false;
        data.RawPointerPress = hit;

        if (data.Button == PointerButton.Left)
        {
            // Pressing anywhere but the selected control (or empty space) drops the selection.
            var selectable = FindSelectable(hit);
            if (Selected is not null && selectable != Selected) Select(null);
        }

        // The press belongs to the object that handled the pointer-down, or failing that to the
        // nearest one that takes clicks. A control with only a click handler can therefore still
        // be clicked.
        var press = UiEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(data), "OnPointerDown")
            ?? UiEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = Engine.Time.UnscaledTime;
        data.ClickCount = press is not null && press == data.PointerPress && now - data.ClickTime < DoubleClickTime ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = press;

        // The drag target is fixed at the press and keeps receiving the drag after the pointer
        // leaves it.
        var drag = UiEvents.GetEventHandler<IDragHandler>(hit);
        data.PointerDrag = drag;
        if (drag is not null)
            UiEvents.Execute<IInitializePotentialDragHandler>(drag, h => h.OnInitializePotentialDrag(data), "OnInitializePotentialDrag");
    }

    private void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag is null || !drag.IsAlive || !data.IsPointerMoving || Application.CursorLocked) return;
        DragMoved(data, drag);
    }

    // Apart from Drag so a held button that does not drag makes no closure.
    private void DragMoved(PointerEventData data, SceneObject drag)
    {
        // Distance is measured from the press, not from the last frame. With a threshold of 6,
        // moving from (100, 100) to (103, 104) is 5 pixels and starts nothing, while (106, 100)
        // does. Once begun, the drag lasts until release even if the pointer comes back.
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.PressPosition, data.Position) >= DragThreshold))
        {
            UiEvents.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(data), "OnBeginDrag");
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // A drag taken by another object than the press cancels the press: no click follows.
        if (data.PointerPress is { } press && press != drag)
        {
            // The pressed object gets its pointer-up now, as when a button inside a scroll list is
            // dragged. Clearing PointerPress keeps Release from sending a second one.
            UiEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data), "OnPointerUp");
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        UiEvents.Execute<IDragHandler>(drag, h => h.OnDrag(data), "OnDrag");
    }

    private void Release(PointerEventData data, SceneObject? hit)
    {
        var press = data.PointerPress;
        if (press is not null) UiEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data), "OnPointerUp");
        var clickHandler = UiEvents.GetEventHandler<IPointerClickHandler>(hit);
        // A click needs the release to land on the pressed object or on something below it whose
        // nearest click handler is that object. With the cursor locked the hit is null, so
        // pointer-up is sent but no click.
        if (press is not null && press == clickHandler && data.EligibleForClick)
            UiEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data), "OnPointerClick");
        if (data.PointerDrag is { } drag && data.Dragging)
            UiEvents.Execute<IEndDragHandler>(drag, h => h.OnEndDrag(data), "OnEndDrag");
        // Cleared after the events, so the handlers above still see the full state of the press.
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    /// <summary>
    /// Finds the nearest enabled control from the hit upwards, so pressing a button's label counts
    /// as pressing the button.
    /// </summary>
    private static Selectable? FindSelectable(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is Selectable s && s.IsActiveAndEnabled) return s;
            }
        }
        return null;
    }

    // ---- keyboard and gamepad ----

    private void ProcessNavigation(InputSystem input)
    {
        var move = ReadMove(input);
        if (move is { } dir)
        {
            // With nothing usable selected, the key only picks a starting control; moving from it
            // takes another step.
            if (Selected is not { IsAlive: true } s || !s.IsNavigable) SelectFirst();
            else Move(s, dir);
        }

        bool submit = input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space)
            || input.GetGamepadButtonDown(GamepadButtons.A);
        // Selected is read again after the move, so a submit in the same frame goes to the newly
        // selected control. Submit stays on that object, while cancel climbs to the nearest
        // ancestor that handles it.
        if (submit && Selected is { IsAlive: true } sub && sub.IsActiveAndEnabled)
            UiEvents.Execute<ISubmitHandler>(sub.SceneObject, h => h.OnSubmit(), "OnSubmit");

        bool cancel = input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButtons.B);
        if (cancel && Selected is { IsAlive: true } can && can.IsActiveAndEnabled)
            UiEvents.ExecuteHierarchy<ICancelHandler>(can.SceneObject, h => h.OnCancel(), "OnCancel");
    }

    // Its own method, so the closure exists only when a move is made.
    private void Move(Selectable s, MoveDirection dir) => Guard(s, () => s.OnMove(dir), "OnMove");

    private void SelectFirst()
    {
        if (FirstSelected is { IsAlive: true } first && first.IsNavigable)
        {
            Select(first);
            return;
        }
        if (_navigables.Count == 0) return;
        // The top canvas wins; inside it, the first control in hierarchy order.
        var top = _navigables[^1].RectTransform?.Canvas;
        // The navigable list follows canvas order, so its last entry is on the top-most canvas
        // that has any. With A1, A2 on the back canvas and B1, B2 on the front one, this selects
        // B1.
        foreach (var s in _navigables)
        {
            if (s.RectTransform?.Canvas == top)
            {
                Select(s);
                return;
            }
        }
    }

    /// <summary>
    /// Returns a direction only on frames where a move is due. One direction counts at a time and
    /// the vertical ones are tested first, so a diagonal reads as up or down.
    /// </summary>
    private MoveDirection? ReadMove(InputSystem input)
    {
        MoveDirection? held = null;
        float lx = input.GetGamepadAxis(GamepadAxes.LeftX), ly = input.GetGamepadAxis(GamepadAxes.LeftY);
        if (input.GetKey(KeyCode.UpArrow) || input.GetGamepadButton(GamepadButtons.DpadUp) || ly < -0.5f) held = MoveDirection.Up;
        else if (input.GetKey(KeyCode.DownArrow) || input.GetGamepadButton(GamepadButtons.DpadDown) || ly > 0.5f) held = MoveDirection.Down;
        else if (input.GetKey(KeyCode.LeftArrow) || input.GetGamepadButton(GamepadButtons.DpadLeft) || lx < -0.5f) held = MoveDirection.Left;
        else if (input.GetKey(KeyCode.RightArrow) || input.GetGamepadButton(GamepadButtons.DpadRight) || lx > 0.5f) held = MoveDirection.Right;

        float now = Engine.Time.UnscaledTime;
        if (held is null)
        {
            _moveHeld = null;
            return null;
        }
        // A new direction moves at once and restarts the longer delay, even if another was held
        // just before.
        if (held != _moveHeld)
        {
            _moveHeld = held;
            _nextRepeat = now + RepeatDelay;
            return held;
        }
        // The small tolerance keeps float rounding from pushing a repeat that is due now into the
        // next frame.
        if (now + 1e-5f < _nextRepeat) return null;
        // Counted from now and not from the missed due time, so a long frame gives one move
        // instead of a burst.
        _nextRepeat = now + RepeatInterval;
        return held;
    }

    /// <summary>
    /// Wraps the direct calls to a control's own methods the way UiEvents.Execute wraps handlers:
    /// errors are reported against the component and the frame goes on, while a BehaviourException
    /// passes through to the caller.
    /// </summary>
    private void Guard(Component c, Action a, string phase)
    {
        try
        {
            a();
        }
        catch (Exception e) when (e is not BehaviourException)
        {
            Engine.ReportException(e, c, phase);
        }
    }
}
