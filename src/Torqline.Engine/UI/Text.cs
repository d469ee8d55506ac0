namespace Torqline.Engine.UI;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Centre, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label. Labels let pointers through unless told otherwise.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Centre;

    /// <summary>Breaks lines at spaces to fit the width; otherwise one line per line break.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The horizontal part of the alignment: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAlignment => (int)Alignment % 3 * 0.5f;

    /// <summary>The vertical part of the alignment: 0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAlignment => 1f - (int)Alignment / 3 * 0.5f;
}
