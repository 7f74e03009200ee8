namespace PocketRealms.Engine;

/// <summary>
/// Base of controls: interactable flag (also switched off by a canvas group above), and a colour tint
/// of its target graphic for the normal, highlighted (pointer over), pressed and disabled states.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;

    // Pointers over the control: on desktop the hovering mouse and the pressing touch are two
    // pointers, and the hover's exit during a press must not make the control look released.
    private int _pointersInside;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;

    protected bool isPointerInside => _pointersInside > 0;
    protected bool isPointerDown { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyState(); }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Interactable here and in every canvas group above (up to one that ignores its parents).</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    protected override void OnCreate()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        isPointerDown = false;
        _pointersInside = 0;
        ApplyState();
    }

    /// <summary>Keeps the tint right when interactable changes through a canvas group.</summary>
    protected override void LateUpdate() => ApplyState();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && EventSystem.current is { } es) es.SetSelectedGameObject(gameObject);
        isPointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointersInside++;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (_pointersInside > 0) _pointersInside--;
        ApplyState();
    }

    protected void ApplyState()
    {
        if (transition != Transition.ColorTint || !targetGraphic.Alive()) return;
        var c = currentSelectionState switch
        {
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        targetGraphic.CrossFadeColor(c * colors.colorMultiplier, colors.fadeDuration, true, true);
    }
}
