using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// The UI's turn in the frame: at the start of each frame it lays out the lists, delivers the
/// pointer events of every pointer, and runs keyboard and gamepad focus navigation. It also keeps
/// the canvases in draw order for the drawing back end.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollList> _lists = new();
    private readonly PointerRouter _router;
    private readonly FocusNavigator _navigator;
    private bool _sortNeeded;
    private bool _showFocus;

    public UiSystem()
    {
        _router = new PointerRouter(this);
        _navigator = new FocusNavigator(this);
    }

    /// <summary>Screen and world canvases, lowest sort order first (the order they draw in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_sortNeeded) SortCanvases();
            return _canvases;
        }
    }

    internal IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>The control that keyboard and gamepad act on.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The text field taking typed text, if any.</summary>
    public InputField? Editing { get; internal set; }

    /// <summary>Whether the focused control shows it: after keyboard or gamepad use, not after a click.</summary>
    public bool ShowFocus
    {
        get => _showFocus;
        set
        {
            if (_showFocus == value) return;
            _showFocus = value;
            Focused?.RefreshTint();
        }
    }

    /// <summary>
    /// Set while a screen over the game takes the keyboard and gamepad for its own controls (the
    /// ride's pause panel): game code that reads keys directly leaves them alone meanwhile.
    /// </summary>
    public bool KeysForUi { get; set; }

    /// <summary>Escape or the gamepad's B, when no text field is being edited.</summary>
    public event Action? BackRequested;

    /// <summary>How wide the drawn font makes a text; the drawing back end sets the real one.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public void Focus(Selectable? control, bool fromPointer = false)
    {
        if (Editing != null && Editing != control) Editing.EndEditing();
        var old = Focused;
        _showFocus = !fromPointer && control != null;
        if (old == control) { control?.RefreshTint(); return; }
        Focused = control;
        if (old != null && Alive.Is(old)) old.OnBlur();
        if (control == null) return;
        control.OnFocus();
        if (!fromPointer) ScrollToShow(control);
    }

    /// <summary>The topmost element under a screen position that takes pointers, and its canvas.</summary>
    public SceneObject? Raycast(Vector2 screen, out Canvas? canvas)
    {
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.Mode != CanvasMode.ScreenOverlay || !c.IsActiveAndEnabled) continue;
            var hit = HitIn(c.SceneObject, c.ScreenToCanvas(screen), isRoot: true);
            if (hit == null) continue;
            canvas = c;
            return hit;
        }
        canvas = null;
        return null;
    }

    /// <summary>Lays out every scroll list now; the drawing back end calls it before it draws.</summary>
    public void LayoutNow()
    {
        LayoutVersion.Bump();
        for (int i = 0; i < _lists.Count; i++) _lists[i].Layout();
    }

    protected internal override void BeginFrame()
    {
        LayoutNow();
        _router.Route(World.Input);
        _navigator.Navigate(World.Input, World.Time.UnscaledDeltaTime);
        if (Focused != null && !Alive.Is(Focused)) Focused = null;
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].RefreshTint();
    }

    protected internal override void Shutdown() => _router.ReleaseAll();

    internal void RaiseBack()
    {
        try { BackRequested?.Invoke(); }
        catch (Exception e) { World.Log.Exception(e, this); }
    }

    // Back-tracking search from the top: later siblings draw over earlier ones and children over parents.
    private static SceneObject? HitIn(SceneObject o, Vector2 point, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return null;
        if (!isRoot && o.GetComponent<Canvas>() != null) return null;
        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, BlocksRaycasts: false }) return null;
        var rect = o.GetComponent<RectTransform>();
        if (rect == null) return null;
        var mask = o.GetComponent<RectMask>();
        if (mask is { Enabled: true } && !rect.Contains(point)) return null;

        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i].SceneObject, point, isRoot: false);
            if (hit != null) return hit;
        }
        var graphic = o.GetComponent<Graphic>();
        return graphic is { IsActiveAndEnabled: true, RaycastTarget: true } && rect.Contains(point) ? o : null;
    }

    private static void ScrollToShow(Selectable control)
    {
        var list = control.GetComponentInParent<ScrollList>();
        if (list?.Content == null) return;
        for (var t = control.Transform; t.Parent != null; t = t.Parent)
        {
            if (t.Parent != list.Content.Transform) continue;
            var row = t.SceneObject.GetComponent<RectTransform>();
            if (row != null) list.ScrollIntoView(row);
            return;
        }
    }

    // ---- registries, kept by the components' OnEnable and OnDisable ----
    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sortNeeded = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void CanvasOrderChanged() => _sortNeeded = true;

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s)
    {
        _selectables.Remove(s);
        if (Focused == s) Focused = null;
        if (Editing == s) Editing = null;
    }

    internal void AddList(ScrollList l)
    {
        if (!_lists.Contains(l)) _lists.Add(l);
    }

    internal void RemoveList(ScrollList l) => _lists.Remove(l);

    // Insertion sort: stable (equal orders keep the order they came in) and free of allocation.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _sortNeeded = false;
    }
}
