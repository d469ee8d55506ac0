/*
 * Lays out a page of working controls over a small 3D view, entirely in code. Build first makes
 * the camera and name tag, then the canvas with a centred 1920 by 1080 page, three columns along
 * the top and a touch strip below. Simple controls answer through callbacks that write to a status
 * text in their own column. Whatever must be read or moved each frame is handed to one
 * UiShowcaseReadouts component, which therefore has to exist before the methods that fill its
 * fields. Positions are offsets from an anchor, with y negative going down, and a stretched side
 * takes its size as a difference from its parent's.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.App.UiShowcase;

/// <summary>
/// Every UI control on one page, to try with the mouse, keys or a gamepad: buttons, toggles,
/// sliders, a progress bar, a text field, a room list that grows and shrinks, the icons, the
/// fills, a turning element, hold buttons, a joystick, a drag area, and a world canvas in the 3D view.
/// </summary>
public static class UiShowcaseScene
{
    public const string Flag = "--ui-showcase";

    private static readonly Colour PageColour = new(0.09f, 0.11f, 0.15f, 0.94f);

    public static void Build(World world) => world.Build(() => BuildObjects(world));

    private static void BuildObjects(World world)
    {
        WorldView(world);
        var canvas = Ui.Canvas(world, "UiShowcase");
        // The page keeps the reference size, centred: wider windows show the world either side.
        var root = Ui.Element(canvas.Transform, "Page").Place(Anchor.Centre, Vector2.Zero, new(1920, 1080)).Transform;
        Ui.Text(root, "Vitrine da interface", 60f).Place(Anchor.StretchTop, new(0, -24), new(0, 80));

        // Added before the sections are built, because three of them store their controls in it.
        // It does its work later, in Update.
        var readouts = canvas.SceneObject.AddComponent<UiShowcaseReadouts>();
        // The columns cover x 60 to 680, 720 to 1240 and 1280 to 1860, which leaves gaps of 40 and
        // margins of 60. Widening one means moving its neighbours.
        Controls(Column(root, "Controles", 60, 620), readouts);
        Rooms(Column(root, "Salas", 720, 520));
        Pictures(Column(root, "Ícones e preenchimentos", 1280, 580), readouts);
        Touch(root, readouts);
    }

    private static Transform Column(Transform root, string title, float x, float width)
    {
        // Each column runs from 120 to 680 below the page's top. The touch strip starts at 700, so
        // there are 20 units to spare.
        var panel = Ui.Panel(root, PageColour, 20f, title).Place(Anchor.TopLeft, new(x, -120), new(width, 560));
        Ui.Text(panel.Transform, title, 40f, colour: Ui.AccentColour).Place(Anchor.StretchTop, new(0, -12), new(0, 56));
        return panel.Transform;
    }

    private static void Controls(Transform column, UiShowcaseReadouts readouts)
    {
        // Made first because the callbacks below capture it. They all write to this one line, so
        // the latest action replaces the previous message.
        var status = Ui.Text(column, "Clique, arraste ou use as setas e Enter", 28f, TextAlignment.Left, Ui.FaintTextColour)
            .Place(Anchor.StretchBottom, new(0, 14), new(-48, 40));
        // Captured by the button's callback, so the count lasts as long as the button does. It
        // goes up before it is printed, so the first click shows 1.
        int clicks = 0;
        Ui.Button(column, "Botão", () => status.Value = $"Cliques: {++clicks}").Place(Anchor.TopLeft, new(24, -76), new(270, 80));
        Ui.Button(column, "Câmera", () => status.Value = "Câmera trocada", Icons.Camera).Place(Anchor.TopRight, new(-24, -76), new(270, 80));
        Ui.Button(column, "Indisponível").Place(Anchor.StretchTop, new(0, -170), new(-48, 64)).Interactable = false;

        Ui.Toggle(column, "Faróis", true, on => status.Value = on ? "Faróis On" : "Faróis Off").Place(Anchor.TopLeft, new(24, -250), new(270, 60));
        Ui.Toggle(column, "Faíscas", false, on => status.Value = on ? "Faíscas On" : "Faíscas Off").Place(Anchor.TopRight, new(-24, -250), new(270, 60));

        // The text repeats the slider's starting value of 0.5 by hand; change the two together.
        // Later values come from the callback, where 0.256 is shown as 26%.
        var volume = Ui.Text(column, "Volume: 50%", 30f, TextAlignment.Left).Place(Anchor.TopLeft, new(24, -326), new(200, 40));
        Ui.Slider(column, 0.5f, v => volume.Value = $"Volume: {v * 100f:0}%").Place(Anchor.TopRight, new(-24, -330), new(330, 32));

        Ui.Text(column, "Carregando", 30f, TextAlignment.Left).Place(Anchor.TopLeft, new(24, -380), new(200, 40));
        // A slider the user cannot move serves as the progress bar; UiShowcaseReadouts sets its
        // value each frame.
        readouts.Progress = Ui.Slider(column, 0f, interactable: false).Place(Anchor.TopRight, new(-24, -388), new(330, 24));

        // Each edit greets the name typed so far, and submitting replaces the greeting with the
        // saved message.
        var field = Ui.InputField(column, "Seu apelido", characterLimit: 16, onChanged: v => status.Value = $"Olá, {v}!")
            .Place(Anchor.StretchTop, new(0, -430), new(-48, 66));
        field.OnSubmit += v => status.Value = $"Apelido salvo: {v}";
    }

    private static void Rooms(Transform column)
    {
        var list = Ui.ScrollList(column, new Colour(0.05f, 0.06f, 0.09f, 0.9f)).Place(Anchor.StretchTop, new(0, -80), new(-48, 326));
        var status = Ui.Text(column, "", 28f, TextAlignment.Left, Ui.FaintTextColour).Place(Anchor.StretchBottom, new(0, 14), new(-48, 40));
        // Only ever goes up, so a number is not used twice: after removing Sala 6, the next room
        // is Sala 7.
        int next = 1;
        void AddRoom()
        {
            // Each row needs its own copy. If the callback captured next instead, every row would
            // announce the latest number.
            int number = next++;
            var row = Ui.Button(list.Content!.Transform, "", () => status.Value = $"Entrando na Sala {number}", name: $"Sala {number}");
            row.RectTransform.SizeDelta = new Vector2(0, 76);
            // Has to run before the counter is added below, while the caption is the row's only
            // Text; otherwise the search could return the counter. It relies on Ui.Button making a
            // Text even for an empty caption.
            var caption = row.GetComponentInChildren<Text>(includeInactive: true)!;
            caption.Value = $"Sala {number}";
            caption.Alignment = TextAlignment.Left;
            caption.RectTransform.Place(Anchor.Stretch, new(10, 0), new(-60, 0));
            // The count is made up from the room number and wraps at 12: room 5 shows 5/12, room
            // 12 shows 0/12 and room 13 shows 1/12.
            Ui.Text(row.Transform, $"{number % 12}/12", 34f, TextAlignment.Right, Ui.FaintTextColour)
                .Place(Anchor.Stretch, new(-20, 0), new(-40, 0));
        }
        for (int i = 0; i < 6; i++) AddRoom();
        Ui.Button(column, "Criar sala", AddRoom).Place(Anchor.BottomLeft, new(24, 62), new(222, 72));
        Ui.Button(column, "Remover", () =>
        {
            // The rows are looked up at each click, since the list changes. The last one goes
            // first, and an empty list is left alone.
            var rows = list.Content!.Transform;
            if (rows.ChildCount > 0) rows.GetChild(rows.ChildCount - 1).SceneObject.Destroy();
        }).Place(Anchor.BottomRight, new(-24, 62), new(222, 72));
    }

    private static void Pictures(Transform column, UiShowcaseReadouts readouts)
    {
        int i = 0;
        foreach (var icon in Icons.Names.Select(n => Icons.Find(n)!).Concat(GameIcons.All))
        {
            // Nine icons to a row, by integer arithmetic: icon 10 lands in column 1 of row 1, at x
            // = 88, y = -138. There is room for three rows, or 27 icons; a fourth would start at
            // -262 and run into the bars placed at -266.
            float x = 30 + i % 9 * 58, y = -76 - i / 9 * 62;
            Ui.Image(column, icon, Ui.TextColour, icon.Name).Place(Anchor.TopLeft, new(x, y), new(52, 52));
            i++;
        }

        // The track keeps its size, and the fill stretched over it is what UiShowcaseReadouts
        // shows in part through FillAmount.
        var bar = Ui.Panel(column, Ui.ControlColour, 8f, "Bar").Place(Anchor.TopLeft, new(30, -266), new(240, 30));
        var horizontal = Ui.Panel(bar.Transform, Ui.AccentColour, 8f, "Fill").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        horizontal.FillMethod = FillMethod.Horizontal;
        var column2 = Ui.Panel(column, Ui.ControlColour, 8f, "Column").Place(Anchor.TopLeft, new(30, -312), new(36, 150));
        var vertical = Ui.Panel(column2.Transform, new Colour(0.3f, 0.8f, 0.45f), 8f, "Fill").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        vertical.FillMethod = FillMethod.Vertical;
        var pie = Ui.Panel(column, new Colour(0.35f, 0.6f, 1f), name: "Pie").Place(Anchor.TopLeft, new(96, -312), new(150, 150));
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.Top;
        var gauge = Ui.Image(column, Icons.Ring, new Colour(0.98f, 0.29f, 0.28f), "Gauge").Place(Anchor.TopLeft, new(300, -266), new(130, 130));
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = FillOrigin.Bottom;
        var fuel = Ui.Image(gauge.Transform, GameIcons.FuelPump, Ui.TextColour, "Fuel").Place(Anchor.Centre, Vector2.Zero, new(64, 64));
        // Keeps the icon lying over the gauge from catching the pointer.
        fuel.RaycastTarget = false;
        // These four share one wave, so they fill and empty in step. An image added here needs a
        // FillMethod, as the ones above have.
        readouts.Fills = new[] { horizontal, vertical, pie, gauge };

        var window = Ui.Panel(column, new Colour(0.05f, 0.06f, 0.09f), 10f, "Window").Place(Anchor.TopRight, new(-30, -266), new(130, 130));
        // Clips the map, which at 150 is larger than its window of 130 and would otherwise stick
        // out, more so while turning.
        window.SceneObject.AddComponent<RectMask>();
        var map = Ui.Panel(window.Transform, new Colour(0.2f, 0.34f, 0.22f), name: "Map").Place(Anchor.Centre, Vector2.Zero, new(150, 150));
        Ui.Panel(map.Transform, new Colour(0.35f, 0.35f, 0.38f), name: "Road").Place(Anchor.Centre, Vector2.Zero, new(26, 150));
        Ui.Image(map.Transform, Icons.ArrowUp, Ui.AccentColour, "Rider").Place(Anchor.Centre, new(0, 30), new(40, 40));
        // Only the map is turned and scaled. The road and rider follow because they are its
        // children, while the window stays still.
        readouts.Turning = map.RectTransform;

        Ui.Text(column, "Preenchimentos, máscara e rotação; textos longos quebram a linha.", 26f,
            TextAlignment.TopLeft, Ui.FaintTextColour).Place(Anchor.StretchBottom, new(0, 12), new(-60, 64));
    }

    private static void Touch(Transform root, UiShowcaseReadouts readouts)
    {
        // The strip ends at x = 1460, which leaves the page's bottom right corner open for the
        // name tag in the world.
        var strip = Ui.Panel(root, PageColour, 20f, "Touch").Place(Anchor.BottomLeft, new(60, 40), new(1400, 340));
        var s = strip.Transform;
        // Neither pedal has a click handler: UiShowcaseReadouts reads IsPressed each frame, so
        // holding counts and not just clicking.
        readouts.Throttle = Ui.Button(s, "Acelerar", icon: GameIcons.Throttle).Place(Anchor.TopLeft, new(30, -40), new(260, 110));
        readouts.Brake = Ui.Button(s, "Frear", icon: GameIcons.Brake).Place(Anchor.TopLeft, new(30, -170), new(260, 110));
        readouts.HoldLabel = Ui.Text(s, "", 26f, TextAlignment.Left, Ui.FaintTextColour).Place(Anchor.BottomLeft, new(30, 12), new(560, 40));

        readouts.Joystick = Ui.Joystick(s).Place(Anchor.Left, new(410, -12), new(220, 220));
        readouts.JoystickLabel = Ui.Text(s, "", 26f, TextAlignment.Left, Ui.FaintTextColour).Place(Anchor.TopLeft, new(300, -14), new(440, 40));

        var pad = Ui.Panel(s, new Colour(1f, 1f, 1f, 0.06f), 16f, "DragPad").Place(Anchor.Right, new(-30, 0), new(620, 280));
        Ui.Text(pad.Transform, "Arraste aqui (câmera livre)", 34f, colour: Ui.FaintTextColour);
        // Stretched with no margins, so a drag can begin anywhere on the pad.
        readouts.DragArea = Ui.DragArea(pad.Transform).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        readouts.DragLabel = Ui.Text(pad.Transform, "", 26f, TextAlignment.Bottom, Ui.FaintTextColour).Place(Anchor.StretchBottom, new(0, 12), new(0, 40));
    }

    /// <summary>A sky and a name tag on a world canvas, seen through the corner the page leaves open.</summary>
    private static void WorldView(World world)
    {
        var camera = world.CreateObject("Camera");
        camera.Tag = SceneObject.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        camera.AddComponent<Camera>();

        var tag = world.CreateObject("NameTag");
        // To the right of the camera and below its height of 2, which brings the tag into the
        // corner the page leaves open.
        tag.Transform.Position = new Vector3(3.05f, 0.62f, 4f);
        tag.Transform.Rotation = Euler.ToQuaternion(0f, 160f, 0f);   // facing the camera, a little turned
        // 512 by 192 canvas units are mapped onto 1.3 by 0.49 world units. Both ratios are about
        // 0.00255, so text is not stretched; keep them equal when resizing.
        var worldCanvas = Ui.WorldCanvas(tag.Transform, "Tag", new Vector2(512, 192), new Vector2(1.3f, 0.49f));
        var plate = Ui.Panel(worldCanvas.Transform, new Colour(0.05f, 0.06f, 0.09f, 0.85f), 40f, "Plate").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Ui.Text(plate.Transform, "Piloto João", 72f).Place(Anchor.StretchTop, new(0, -18), new(-40, 90));
        var rev = Ui.Panel(plate.Transform, Ui.AccentColour, 10f, "Rev").Place(Anchor.StretchBottom, new(0, 30), new(-80, 30));
        rev.FillMethod = FillMethod.Horizontal;
        // Not among the readouts' fills, so it stays at 70%.
        rev.FillAmount = 0.7f;
    }
}
