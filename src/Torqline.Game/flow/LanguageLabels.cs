using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>Texts of a screen that are rewritten from the string table when the player changes the language.</summary>
public sealed class LanguageLabels : Behaviour
{
    private readonly List<(Text Text, Func<GameTexts, string> Of)> _labels = new();

    /// <summary>Shows the text now and again after every change of language.</summary>
    public Text Add(Text text, Func<GameTexts, string> of)
    {
        text.Value = of(GameTexts.Of(World));
        _labels.Add((text, of));
        return text;
    }

    protected override void Awake() => GameTexts.LanguageChanged += Relabel;

    protected override void OnDestroy() => GameTexts.LanguageChanged -= Relabel;

    private void Relabel(World world)
    {
        if (world != World) return;
        var texts = GameTexts.Of(world);
        foreach (var (text, of) in _labels) text.Value = of(texts);
    }
}
