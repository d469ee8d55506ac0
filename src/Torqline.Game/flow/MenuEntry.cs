using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>One entry of a picker: its display model sits on this object.</summary>
public abstract class MenuEntry : Component
{
    public bool selected;
    public bool unlocked;

    /// <summary>The caption shown under the model.</summary>
    public string displayName = "";
}

/// <summary>A motorbike of the garage.</summary>
public sealed class MenuMotorbike : MenuEntry;

/// <summary>A rider skin of the skin page.</summary>
public sealed class MenuSkinView : MenuEntry;
