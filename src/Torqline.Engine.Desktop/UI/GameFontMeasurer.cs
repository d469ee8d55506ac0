using Torqline.Engine.UI;

namespace Torqline.Engine.Desktop.UI;

/// <summary>Text widths as the game font draws them, for the caret of text fields.</summary>
internal sealed class GameFontMeasurer : ITextMeasurer
{
    public float Width(ReadOnlySpan<char> text, float fontSize) => TextLayouts.Measure(new string(text), fontSize);
}
