namespace Torqline.Engine.UI;

/// <summary>A control that calls its listeners when clicked, or submitted with focus on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public void AddListener(Action listener) => OnClick += listener;
    public void RemoveListener(Action listener) => OnClick -= listener;
    public void RemoveAllListeners() => OnClick = null;

    public void OnPointerClick(PointerEventData e) => Click();

    protected internal override void Submit() => Click();

    private void Click()
    {
        if (IsInteractable()) OnClick?.Invoke();
    }
}
