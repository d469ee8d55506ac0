namespace Torqline.Engine.UI;

/// <summary>An on/off control; the checkmark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Called with the new state whenever it changes.</summary>
    public event Action<bool>? OnValueChanged;

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SceneObject.SetActive(value);
    }

    public void OnPointerClick(PointerEventData e) => Flip();

    protected internal override void Submit() => Flip();

    private void Flip()
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Checkmark?.SceneObject.SetActive(_isOn);
    }
}
