using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>Keeps a label in the player's language: it takes its text from the string table and again after a switch.</summary>
public sealed class TranslatedText : Component
{
    public Func<GameTexts, string>? Pick;

    protected override void Awake()
    {
        GameTexts.LanguageChanged += Rewrite;
        Rewrite(World);
    }

    protected override void OnDestroy() => GameTexts.LanguageChanged -= Rewrite;

    private void Rewrite(World world)
    {
        if (world == World && Pick != null && GetComponent<Text>() is { } label) label.Value = Pick(GameTexts.Of(world));
    }

    /// <summary>A label of the string table under <paramref name="parent"/>.</summary>
    public static Text Label(Transform parent, Func<GameTexts, string> pick, float fontSize, TextAlignment alignment = TextAlignment.Centre,
        Engine.Maths.Colour? colour = null, string name = "Text")
    {
        var text = Ui.Text(parent, "", fontSize, alignment, colour, name);
        return Keep(text, pick);
    }

    /// <summary>Keeps a label that exists already, such as a button's caption, in the player's language.</summary>
    public static Text Keep(Text text, Func<GameTexts, string> pick)
    {
        text.Value = pick(GameTexts.Of(text.World));
        text.SceneObject.AddComponent<TranslatedText>(t => t.Pick = pick);
        return text;
    }
}
