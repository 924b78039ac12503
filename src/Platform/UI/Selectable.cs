using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Base of the controls: interactable or not (the canvas groups above can switch it off too), tinted by
/// state (normal, highlighted under the pointer, pressed, selected, disabled), selectable by pointer and
/// by keyboard or gamepad moves. The target graphic defaults to the graphic on the same object.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    bool interactable = true;
    Graphic? targetGraphic;
    UiLayer? layer;
    RectTransform? rectTransform;
    SelectableState shown = (SelectableState)(-1);

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>()!;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshState();
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null) targetGraphic.stateTint = Color.White;
            targetGraphic = value;
            shown = (SelectableState)(-1);
            RefreshState();
        }
    }

    /// <summary>The state tints; a change shows at once, not only at the next change of state.</summary>
    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            if (targetGraphic is not null && (int)shown >= 0) targetGraphic.stateTint = colors.For(shown);
        }
    }

    ColorBlock colors = ColorBlock.Default;

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    public Selectable? SelectOnUp { get; set; }

    public Selectable? SelectOnDown { get; set; }

    public Selectable? SelectOnLeft { get; set; }

    public Selectable? SelectOnRight { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(RectTransform);

    public SelectableState State =>
        !IsInteractable() ? SelectableState.Disabled
        : IsPointerDown ? SelectableState.Pressed
        : IsSelected ? SelectableState.Selected
        : IsPointerInside ? SelectableState.Highlighted
        : SelectableState.Normal;

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select() => layer?.Events.SetSelected(SceneObject);

    /// <summary>The selectable a move in <paramref name="direction"/> reaches, or null.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        if (Navigation == NavigationMode.Explicit)
        {
            return direction switch
            {
                MoveDirection.Up => SelectOnUp,
                MoveDirection.Down => SelectOnDown,
                MoveDirection.Left => SelectOnLeft,
                MoveDirection.Right => SelectOnRight,
                _ => null,
            };
        }
        var dir = direction switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero || layer is null) return null;
        var from = RectTransform.WorldRect.Center;
        Selectable? best = null;
        float bestScore = 0f;
        var all = layer.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (ReferenceEquals(s, this) || s.Navigation == NavigationMode.None || !s.IsActiveAndEnabled || !s.IsInteractable()) continue;
            var to = s.RectTransform.WorldRect.Center - from;
            float along = Vector2.Dot(dir, to);
            if (along <= 0f) continue;
            // Nearer and straighter wins: the projection over the squared distance.
            float score = along / to.LengthSquared();
            if (score <= bestScore) continue;
            best = s;
            bestScore = score;
        }
        return best;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        if (Navigation != NavigationMode.None) Select();
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState();
    }

    public virtual void OnSelect()
    {
        IsSelected = true;
        RefreshState();
    }

    public virtual void OnDeselect()
    {
        IsSelected = false;
        RefreshState();
    }

    public virtual void OnMove(MoveDirection direction)
    {
        var next = FindSelectable(direction);
        if (next is not null) next.Select();
    }

    /// <summary>Applies the state's tint when it changed (the UI also calls it every frame, for canvas-group changes).</summary>
    internal void RefreshState()
    {
        var state = State;
        if (state == shown) return;
        shown = state;
        if (targetGraphic is not null) targetGraphic.stateTint = Colors.For(state);
        OnStateChanged(state);
    }

    /// <summary>For controls that show their state beyond the tint.</summary>
    protected virtual void OnStateChanged(SelectableState state)
    {
    }

    protected override void Awake()
    {
        layer = UiLayer.For(SceneObject.Engine);
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        if (layer is not null && !layer.Selectables.Contains(this)) layer.Selectables.Add(this);
        shown = (SelectableState)(-1);
        RefreshState();
    }

    protected override void OnDisable()
    {
        layer?.Selectables.Remove(this);
        IsPointerDown = IsPointerInside = false;
        if (IsSelected && layer is not null && ReferenceEquals(layer.Events.CurrentSelected, SceneObject)) layer.Events.SetSelected(null);
        IsSelected = false;
        RefreshState();
    }
}
