namespace Torqline.Engine.UI;

/// <summary>Widths of text as the font draws it; the drawing back end supplies the real one.</summary>
public interface ITextMeasurer
{
    float Width(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>Headless stand-in: every character half a font size wide, spaces a bit less.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (var c in text) w += c == ' ' ? 0.3f : 0.55f;
        return w * fontSize;
    }
}
