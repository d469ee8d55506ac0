using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>Fades, disables or lets pointers through a whole subtree of UI at once.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything below, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Controls below take no clicks, presses or focus while this is false.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Pointers pass through everything below while this is false.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
