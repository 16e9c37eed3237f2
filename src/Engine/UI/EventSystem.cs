using System.Numerics;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// Turns the pointer into interface events, once per frame before the updates. It finds the topmost raycast
/// target under the pointer across all canvases (higher sort order first, then the one drawn later) and
/// sends press, release and click to the nearest handler on that element or its parents. A click is a press
/// and a release that reach the same click handler. A press that moves past <see cref="DragThreshold"/> before
/// its release becomes a drag instead of a click: begin-drag, drag on each move and end-drag (after the
/// release) go to the handlers found under the press. One routes per world; the first canvas makes one in the
/// persistent scene when there is none.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<Canvas> canvases = new();
    private readonly PointerEventData eventData = new();
    private readonly Action route;
    private bool routing;
    private IPointerUpHandler? upHandler;
    private IPointerClickHandler? clickHandler;
    private IBeginDragHandler? beginDragHandler;
    private IDragHandler? dragHandler;
    private IEndDragHandler? endDragHandler;
    private bool pressActive;

    public EventSystem() => route = Route;

    /// <summary>The topmost element under the pointer as of this frame, if any.</summary>
    public GameObject? PointerOver { get; private set; }

    /// <summary>The raycast target the pointer is over.</summary>
    public Graphic? PointerOverGraphic { get; private set; }

    public bool IsPointerOverElement => PointerOverGraphic != null;

    /// <summary>The element the pointer went down on and has not yet been released from.</summary>
    public GameObject? PressTarget => eventData.PressTarget;

    /// <summary>How far, in window pixels, a press must move before it is a drag rather than a tap.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>Whether the current press has become a drag.</summary>
    public bool IsDragging => eventData.Dragging;

    /// <summary>Whether this one is the world's router (a second one stays idle until the first goes).</summary>
    public bool IsRouting => routing;

    /// <summary>The world's routing event system, made when there is none.</summary>
    public static EventSystem Ensure(World world)
    {
        EventSystem? idle = null;
        foreach (var system in world.FindObjectsOfType<EventSystem>())
        {
            if (!system.IsActiveAndEnabled) continue;
            if (system.routing) return system;
            idle ??= system;
        }
        if (idle != null)
        {
            idle.StartRouting();
            return idle;
        }
        return world.CreateObjectInScene("EventSystem", world.Scenes.Persistent, rect: false).AddComponent<EventSystem>();
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        canvas.Router = this;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        if (canvas.Router == this) canvas.Router = null;
    }

    protected internal override void OnEnable()
    {
        foreach (var other in World.FindObjectsOfType<EventSystem>())
        {
            if (other == this || !other.routing) continue;
            EngineConsole.LogWarning($"{GameObject.Name}: the world already has an event system ({other.GameObject.Name}); this one stays idle");
            return;
        }
        StartRouting();
    }

    protected internal override void OnDisable()
    {
        if (!routing) return;
        StopRouting();
        foreach (var other in World.FindObjectsOfType<EventSystem>())
        {
            if (other == this || !other.IsActiveAndEnabled) continue;
            other.StartRouting();
            return;
        }
    }

    private void StartRouting()
    {
        if (routing) return;
        routing = true;
        World.BeforeUpdate += route;
        foreach (var canvas in World.FindObjectsOfType<Canvas>())
            if (canvas.IsActiveAndEnabled && canvas.Router == null) Register(canvas);
    }

    private void StopRouting()
    {
        routing = false;
        World.BeforeUpdate -= route;
        foreach (var canvas in canvases)
            if (canvas.Router == this) canvas.Router = null;
        canvases.Clear();
        PointerOver = null;
        PointerOverGraphic = null;
        // A drag cut short by the router going away still ends, so its handler does not stay mid-drag.
        var endDrag = eventData.Dragging ? endDragHandler : null;
        EndPress();
        eventData.Dragging = false;
        if (endDrag is Component { IsActiveAndEnabled: true }) Send(endDrag, static (h, e) => h.OnEndDrag(e));
        eventData.PressTarget = null;
    }

    private void Route()
    {
        var input = World.Input;
        var point = input.PointerPosition;
        PointerOverGraphic = Raycast(point);
        PointerOver = PointerOverGraphic?.GameObject;
        eventData.Position = point;
        eventData.Delta = input.PointerDelta;
        eventData.Hovered = PointerOver;
        if (input.WasButtonPressed(0)) Press(point);
        // Before the release: the pointer may have moved in the frame it was let go.
        if (pressActive) Drag(point);
        if (input.WasButtonReleased(0)) Release();
    }

    /// <summary>The topmost raycast target of all canvases at a window point.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? best = null;
        var bestOrder = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = canvas.Raycast(screenPoint);
            // Equal orders draw in registration order, so the later canvas is on top.
            if (hit == null || (best != null && canvas.SortOrder < bestOrder)) continue;
            best = hit;
            bestOrder = canvas.SortOrder;
        }
        return best;
    }

    private void Press(Vector2 point)
    {
        eventData.PressPosition = point;
        eventData.Button = 0;
        eventData.PressTarget = PointerOver;
        // Taken before the down handler runs, which may well change the element it was called on.
        upHandler = FindHandler<IPointerUpHandler>(PointerOver);
        clickHandler = FindHandler<IPointerClickHandler>(PointerOver);
        beginDragHandler = FindHandler<IBeginDragHandler>(PointerOver);
        dragHandler = FindHandler<IDragHandler>(PointerOver);
        endDragHandler = FindHandler<IEndDragHandler>(PointerOver);
        pressActive = true;
        eventData.Dragging = false;
        if (FindHandler<IPointerDownHandler>(PointerOver) is { } down)
            Send(down, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(Vector2 point)
    {
        if (beginDragHandler == null && dragHandler == null && endDragHandler == null) return;
        if (!eventData.Dragging)
        {
            if (Vector2.Distance(point, eventData.PressPosition) < DragThreshold) return;
            eventData.Dragging = true;
            // A press that travelled is a drag: letting go of it is no tap.
            clickHandler = null;
            if (beginDragHandler is Component { IsActiveAndEnabled: true }) Send(beginDragHandler, static (h, e) => h.OnBeginDrag(e));
        }
        if (eventData.Delta != Vector2.Zero && dragHandler is Component { IsActiveAndEnabled: true })
            Send(dragHandler, static (h, e) => h.OnDrag(e));
    }

    private void Release()
    {
        var up = upHandler;
        var pressedClick = clickHandler;
        var endDrag = eventData.Dragging ? endDragHandler : null;
        EndPress();
        if (up is Component { IsActiveAndEnabled: true }) Send(up, static (h, e) => h.OnPointerUp(e));
        if (pressedClick is Component { IsActiveAndEnabled: true } && FindHandler<IPointerClickHandler>(PointerOver) == pressedClick)
            Send(pressedClick, static (h, e) => h.OnPointerClick(e));
        if (endDrag is Component { IsActiveAndEnabled: true }) Send(endDrag, static (h, e) => h.OnEndDrag(e));
        eventData.Dragging = false;
        eventData.PressTarget = null;
    }

    private void EndPress()
    {
        upHandler = null;
        clickHandler = null;
        beginDragHandler = null;
        dragHandler = null;
        endDragHandler = null;
        pressActive = false;
    }

    private void Send<T>(T handler, Action<T, PointerEventData> call) where T : class
    {
        try
        {
            call(handler, eventData);
        }
        catch (Exception e)
        {
            World.ReportException(e, handler as Component);
        }
    }

    /// <summary>The nearest enabled component of kind <typeparamref name="T"/> on the element or its parents.</summary>
    private static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i] is { Enabled: true, IsAlive: true }) return handler;
        }
        return null;
    }
}
