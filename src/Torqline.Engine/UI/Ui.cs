using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// Builds UI in code so that a screen reads like its description:
/// <code>
/// var canvas = Ui.Canvas(world, "Settings", sortOrder: 10);
/// var panel = Ui.Panel(canvas.Transform, Ui.PanelColour, 24f).Place(Anchor.Centre, Vector2.Zero, new(900, 640));
/// Ui.Text(panel.Transform, "Configurações", 56f).Place(Anchor.StretchTop, new(0, -30), new(0, 80));
/// Ui.Button(panel.Transform, "Alta", CycleQuality).Place(Anchor.Centre, Vector2.Zero, new(420, 96));
/// </code>
/// Every builder makes one child object with a rect transform and returns its main component;
/// <see cref="Place{T}"/> then sets where it sits. Elements start centred, 100×100, except texts, which
/// fill their parent.
/// </summary>
public static class Ui
{
    public static readonly Colour PanelColour = new(0.07f, 0.09f, 0.13f, 0.92f);
    public static readonly Colour ControlColour = new(0.17f, 0.21f, 0.29f);
    public static readonly Colour AccentColour = new(1f, 0.56f, 0.1f);
    public static readonly Colour TextColour = new(0.95f, 0.96f, 0.98f);
    public static readonly Colour FaintTextColour = new(0.62f, 0.66f, 0.74f);
    public const float ControlCorner = 14f;

    public static Canvas Canvas(World world, string name, int sortOrder = 0, Transform? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A canvas drawn on a quad of <paramref name="worldSize"/> metres at the parent, laid out in <paramref name="resolution"/> units.</summary>
    public static Canvas WorldCanvas(Transform parent, string name, Vector2 resolution, Vector2 worldSize)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        return o.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.ReferenceResolution = resolution;
            c.WorldSize = worldSize;
            c.FocusNavigation = false;
        });
    }

    /// <summary>An empty element, to group and place others.</summary>
    public static RectTransform Element(Transform parent, string name = "Element")
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>A solid (optionally rounded) rectangle that stops pointers.</summary>
    public static Image Panel(Transform parent, Colour colour, float cornerRadius = 0f, string name = "Panel") =>
        Element(parent, name).SceneObject.AddComponent<Image>(i =>
        {
            i.Colour = colour;
            i.CornerRadius = cornerRadius;
        });

    public static Image Image(Transform parent, Sprite? sprite, Colour colour, string name = "Image") =>
        Element(parent, name).SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Colour = colour;
        });

    /// <summary>A label filling its parent.</summary>
    public static Text Text(Transform parent, string value, float fontSize = 36f, TextAlignment alignment = TextAlignment.Centre,
        Colour? colour = null, string name = "Text")
    {
        var rect = Element(parent, name).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        return rect.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Colour = colour ?? TextColour;
        });
    }

    /// <summary>A rounded button with a label, and an icon left of it when given.</summary>
    public static Button Button(Transform parent, string label, Action? onClick = null, Sprite? icon = null, string? name = null)
    {
        var background = Panel(parent, ControlColour, ControlCorner, name ?? label);
        var o = background.SceneObject;
        var caption = Text(o.Transform, label, 40f);
        if (icon != null)
        {
            Image(o.Transform, icon, TextColour, "Icon").Place(new Anchor(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f)), new(18f, 0f), new(64f, 64f))
                .RaycastTarget = false;
            caption.RectTransform.Place(Anchor.Stretch, new(44f, 0f), new(-88f, 0f));
        }
        var button = o.AddComponent<Button>(b => b.TargetGraphic = background);
        if (onClick != null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string label, bool isOn, Action<bool>? onChanged = null, string? name = null)
    {
        var row = Element(parent, name ?? label);
        row.SceneObject.AddComponent<Image>(i => i.Colour = Colour.Clear);
        var box = Panel(row.Transform, ControlColour, 10f, "Box").Place(Anchor.Left, Vector2.Zero, new(64f, 64f));
        var check = Image(box.Transform, Icons.Check, AccentColour, "Checkmark").Place(Anchor.Stretch, Vector2.Zero, new(-12f, -12f));
        check.RaycastTarget = false;
        Text(row.Transform, label, 36f, TextAlignment.Left).RectTransform.Place(Anchor.Stretch, new(44f, 0f), new(-88f, 0f));
        var toggle = row.SceneObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Checkmark = check;
            t.SetWithoutNotify(isOn);
        });
        if (onChanged != null) toggle.OnValueChanged += onChanged;
        return toggle;
    }

    /// <summary>A bar with a fill and a round handle; without interaction, a progress bar.</summary>
    public static Slider Slider(Transform parent, float value, Action<float>? onChanged = null, bool interactable = true, string name = "Slider")
    {
        var track = Panel(parent, ControlColour, 12f, name);
        var o = track.SceneObject;
        var fill = Panel(o.Transform, AccentColour, 12f, "Fill");
        fill.RaycastTarget = false;
        fill.RectTransform.Place(new Anchor(Vector2.Zero, new(0f, 1f), new(0f, 0.5f)), Vector2.Zero, Vector2.Zero);
        Image? handle = null;
        if (interactable)
        {
            handle = Image(o.Transform, Icons.Dot, TextColour, "Handle").Place(Anchor.Centre, Vector2.Zero, new(56f, 56f));
            handle.RaycastTarget = false;
        }
        var slider = o.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = track;
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle?.RectTransform;
            s.Interactable = interactable;
            s.SetWithoutNotify(value);
        });
        if (!interactable) slider.DisabledColour = Colour.White;
        if (onChanged != null) slider.OnValueChanged += onChanged;
        return slider;
    }

    /// <summary>A one-line text box with a faint hint shown while it is empty.</summary>
    public static InputField InputField(Transform parent, string placeholder, int characterLimit = 0, Action<string>? onChanged = null,
        string name = "InputField")
    {
        var background = Panel(parent, ControlColour, ControlCorner, name);
        var o = background.SceneObject;
        o.AddComponent<RectMask>();
        var text = Text(o.Transform, "", 38f, TextAlignment.Left, name: "Text");
        text.RectTransform.Place(Anchor.Stretch, Vector2.Zero, new(-40f, 0f));
        text.Wrap = false;
        var hint = Text(o.Transform, placeholder, 38f, TextAlignment.Left, FaintTextColour, "Placeholder");
        hint.RectTransform.Place(Anchor.Stretch, Vector2.Zero, new(-40f, 0f));
        var field = o.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = background;
            f.TextComponent = text;
            f.Placeholder = hint;
            f.CharacterLimit = characterLimit;
        });
        if (onChanged != null) field.OnValueChanged += onChanged;
        return field;
    }

    /// <summary>A clipped vertical list; add rows under its Content, each with its height as SizeDelta.y.</summary>
    public static ScrollList ScrollList(Transform parent, Colour background, string name = "List")
    {
        var back = Panel(parent, background, ControlCorner, name);
        var content = Element(back.Transform, "Content");
        return back.SceneObject.AddComponent<ScrollList>(l => l.Content = content);
    }

    /// <summary>An invisible area whose drags are read as values per frame.</summary>
    public static TouchDragArea DragArea(Transform parent, string name = "DragArea") =>
        Element(parent, name).SceneObject.AddComponent<TouchDragArea>();

    /// <summary>A round base with a handle.</summary>
    public static VirtualJoystick Joystick(Transform parent, string name = "Joystick")
    {
        var ring = Image(parent, Icons.Ring, new Colour(1f, 1f, 1f, 0.55f), name);
        var handle = Image(ring.Transform, Icons.Dot, new Colour(1f, 1f, 1f, 0.85f), "Handle").Place(Anchor.Centre, Vector2.Zero, new(120f, 120f));
        handle.RaycastTarget = false;
        return ring.SceneObject.AddComponent<VirtualJoystick>(j => j.Handle = handle.RectTransform);
    }

    /// <summary>Sets where an element sits: anchors and pivot from the preset, then position and size.</summary>
    public static T Place<T>(this T component, Anchor anchor, Vector2 position, Vector2 size) where T : Component
    {
        var rect = component as RectTransform ?? component.GetComponent<RectTransform>() ?? component.SceneObject.AddComponent<RectTransform>();
        rect.Place(anchor, position, size);
        return component;
    }
}
