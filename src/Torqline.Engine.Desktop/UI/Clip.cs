using Raylib_cs;

namespace Torqline.Engine.Desktop.UI;

/// <summary>Nested clipping of UI drawing to boxes in pixels; each box is cut by the ones around it.</summary>
internal static class Clip
{
    private const int MaxDepth = 32;
    private static readonly Rectangle[] Stack = new Rectangle[MaxDepth];
    private static int _depth;

    /// <summary>Clips to the box within the current clip; false (and nothing to pop) when nested too deep.</summary>
    public static bool Push(Rectangle box)
    {
        if (_depth == MaxDepth) return false;
        if (_depth > 0) box = Intersect(Stack[_depth - 1], box);
        Stack[_depth++] = box;
        Apply(box);
        return true;
    }

    public static void Pop()
    {
        if (_depth == 0) return;
        _depth--;
        Raylib.EndScissorMode();
        if (_depth > 0) Apply(Stack[_depth - 1]);
    }

    private static void Apply(Rectangle box)
    {
        Raylib.EndScissorMode();
        int x = (int)MathF.Floor(box.X), y = (int)MathF.Floor(box.Y);
        int w = (int)MathF.Ceiling(box.X + box.Width) - x, h = (int)MathF.Ceiling(box.Y + box.Height) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width), bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
