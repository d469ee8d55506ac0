using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the screen, scaled from the reference resolution.</summary>
    ScreenOverlay,
    /// <summary>Drawn on a quad at the object's transform in the 3D view.</summary>
    World,
}

/// <summary>
/// The root of a UI tree. A screen canvas lays out at least the reference resolution: the window
/// is scaled to fit it, and the longer side of the window gets extra room, so layouts made for
/// 1920×1080 hold on 1280×720 and on 3440×1440 alike (anchored edges follow the window's edges).
/// A world canvas lays out exactly its reference resolution and is drawn as a quad of
/// <see cref="WorldSize"/> metres centred on its transform; like a sign it faces along the object's
/// forward axis, so it reads correctly from the side that axis points to.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    private UiSystem? _system;

    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    /// <summary>Higher orders draw on top and take pointers first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _system?.CanvasOrderChanged();
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>World canvases: the quad's width and height in metres.</summary>
    public Vector2 WorldSize { get; set; } = new(1f, 0.5625f);

    /// <summary>
    /// Whether arrows, stick, Enter and Escape move between this canvas's controls. Turn it off on
    /// canvases whose keys and stick drive something else, like the ride's HUD.
    /// </summary>
    public bool FocusNavigation { get; set; } = true;

    /// <summary>Screen pixels per canvas unit (world canvases: texture pixels, which are canvas units).</summary>
    public float ScaleFactor
    {
        get
        {
            if (Mode == CanvasMode.World) return 1f;
            var screen = World.Input.ScreenSize;
            var reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size => Mode == CanvasMode.World ? ReferenceResolution : World.Input.ScreenSize / ScaleFactor;

    /// <summary>A screen pixel position (y down from the top-left) in canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float k = ScaleFactor;
        return new Vector2(screen.X / k, (World.Input.ScreenSize.Y - screen.Y) / k);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float k = ScaleFactor;
        return new Vector2(canvas.X * k, World.Input.ScreenSize.Y - canvas.Y * k);
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddRoot();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) AddRoot();
    }

    private RectTransform AddRoot() =>
        SceneObject.AddComponent<RectTransform>(r => r.Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero));

    protected internal override void OnEnable()
    {
        _system = World.System<UiSystem>();
        _system.AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveCanvas(this);
        _system = null;
    }
}
