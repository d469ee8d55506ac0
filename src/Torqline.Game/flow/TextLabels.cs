using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>Labels of a screen, written from the player's texts now and again whenever the language changes.</summary>
public sealed class TextLabels : Component
{
    private readonly List<(Text Text, Func<GameTexts, string> Of)> _labels = new();

    /// <summary>Labels a text and keeps it in the player's language.</summary>
    public Text Add(Text text, Func<GameTexts, string> of)
    {
        _labels.Add((text, of));
        text.Value = of(GameTexts.Of(World));
        return text;
    }

    protected override void Awake() => GameTexts.LanguageChanged += Relabel;

    protected override void OnDestroy() => GameTexts.LanguageChanged -= Relabel;

    private void Relabel(World world)
    {
        if (world != World) return;
        var texts = GameTexts.Of(world);
        foreach (var (text, of) in _labels) text.Value = of(texts);
        LanguageChanged?.Invoke(texts);
    }

    /// <summary>For texts built from more than one entry, such as a picker's caption.</summary>
    public event Action<GameTexts>? LanguageChanged;
}
