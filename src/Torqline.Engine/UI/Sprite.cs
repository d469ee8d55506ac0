namespace Torqline.Engine.UI;

/// <summary>A picture made of shapes in a unit square, drawn in the image's colour.</summary>
public sealed class Sprite
{
    private readonly SpriteShape[] _shapes;

    public Sprite(string name, params SpriteShape[] shapes)
    {
        Name = name;
        _shapes = shapes;
    }

    public string Name { get; }

    public ReadOnlySpan<SpriteShape> Shapes => _shapes;

    public override string ToString() => Name;
}
