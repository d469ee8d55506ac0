using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// A control the player can use: it shows hover, press, focus and disabled states by tinting its
/// graphic, and keyboard or gamepad focus can move onto it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerPressHandler, IPointerReleaseHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private int _pressCount;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshTint(); }
    }

    /// <summary>The graphic that shows the state; the graphic on this object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    // Tints multiply the graphic's colour; above 1 they brighten it (a dark button lights up under the mouse).
    public Colour NormalColour { get; set; } = Colour.White;
    public Colour HoverColour { get; set; } = new(1.35f, 1.35f, 1.4f);
    public Colour PressedColour { get; set; } = new(0.7f, 0.72f, 0.8f);
    public Colour FocusColour { get; set; } = new(1.25f, 1.25f, 1.3f);
    public Colour DisabledColour { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Explicit neighbours for focus navigation; the nearest control in that direction otherwise.</summary>
    public Selectable? NavigateUp { get; set; }
    public Selectable? NavigateDown { get; set; }
    public Selectable? NavigateLeft { get; set; }
    public Selectable? NavigateRight { get; set; }

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressCount > 0;
    public bool HasFocus => Alive.Is(this) && World.FindSystem<UiSystem>()?.Focused == this;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable itself, under no group that is not, and active.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>Enter, Space or the gamepad's A on the focused control.</summary>
    protected internal virtual void Submit() { }

    /// <summary>A focus move while focused; true when the control used it itself (a slider's left and right).</summary>
    protected internal virtual bool OnMove(Vector2 direction) => false;

    protected internal virtual void OnFocus() => RefreshTint();

    protected internal virtual void OnBlur() => RefreshTint();

    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; RefreshTint(); }

    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; RefreshTint(); }

    public virtual void OnPointerPress(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressCount++;
        World.System<UiSystem>().Focus(this, fromPointer: true);
        RefreshTint();
    }

    public virtual void OnPointerRelease(PointerEventData e)
    {
        if (_pressCount == 0) return;
        _pressCount--;
        RefreshTint();
    }

    internal void RefreshTint()
    {
        var graphic = TargetGraphic ?? GetComponent<Graphic>();
        if (graphic == null) return;
        graphic.Tint = !IsInteractable() ? DisabledColour
            : IsPressed ? PressedColour
            : _hovered ? HoverColour
            : HasFocus && World.System<UiSystem>().ShowFocus ? FocusColour
            : NormalColour;
    }

    protected internal override void OnEnable()
    {
        World.System<UiSystem>().AddSelectable(this);
        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressCount = 0;
        World.FindSystem<UiSystem>()?.RemoveSelectable(this);
        RefreshTint();
    }
}
