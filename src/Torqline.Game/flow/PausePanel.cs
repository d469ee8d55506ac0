/*
 * Builds the ride's pause interface once, in code, as a canvas that carries a PauseMenu component.
 * Build creates the open button and the overlay, then has Main, SettingsPage and Controls each
 * fill a page beneath that overlay. Clicks go straight to the menu's methods, and the objects the
 * menu works with are handed to it through its fields as they are made. Captions pass through
 * TranslatedText, so they follow a change of language without a rebuild.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// Builds the ride's pause panel over the HUD: a pause button, and a dimmed screen with Resume,
/// Settings, Controls and Quit, the settings page and the list of every key and gamepad button (<see cref="RideBindings"/>).
/// <paramref name="quit"/> ends the ride.
/// </summary>
public static class PausePanel
{
    /// <summary>
    /// Higher than the 5 of the driving controls' canvas, so the panel lies over them.
    /// </summary>
    public const int SortOrder = 40;
    private static readonly Vector2 ButtonSize = new(460f, 96f);
    private static readonly Colour Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Colour OpenButtonColour = new(0.05f, 0.07f, 0.1f, 0.55f);

    public static PauseMenu Build(World world, Transform parent, Action quit) => world.Build(() =>
    {
        var canvas = Ui.Canvas(world, "Pause", SortOrder, parent);
        // Only the open panel takes the keys' focus: in the ride Space and Enter are the wheelie's.
        canvas.FocusNavigation = false;
        var menu = canvas.SceneObject.AddComponent<PauseMenu>(m => m.quit = quit);

        // For mouse and touch: between the stunt poses and the minimap, clear of both from 4:3 to 21:9.
        var open = Ui.Panel(canvas.Transform, OpenButtonColour, 18f, "Pause button").Place(Anchor.TopRight, new(-380f, -30f), new(96f, 96f));
        // The icon ignores pointers so that presses land on the button's panel behind it.
        Ui.Image(open.Transform, GameIcons.Pause, Colour.White, "Icon").Place(Anchor.Centre, Vector2.Zero, new(56f, 56f)).RaycastTarget = false;
        open.SceneObject.AddComponent<Button>(b => b.TargetGraphic = open).AddListener(menu.Open);
        menu.openButton = open.SceneObject;

        // Stops pointers from reaching the HUD under it.
        var overlay = Ui.Panel(canvas.Transform, Dim, name: "Overlay").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject;
        menu.overlay = overlay;
        menu.main = Main(overlay.Transform, menu);
        var settings = Page(overlay.Transform, "Settings");
        // Passing a way back makes the settings page add its own title and a back button that
        // calls ShowMain.
        SettingsPage.Build(settings.Transform, menu.ShowMain);
        menu.settingsPage = settings;
        menu.controlsPage = Controls(overlay.Transform, menu);
        // Hidden last, once the pages are built and stored. The menu and the open button sit
        // outside the overlay, so hiding it leaves them active.
        overlay.SetActive(false);
        return menu;
    });

    private static SceneObject Page(Transform overlay, string name) =>
        Ui.Element(overlay, name).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject;

    private static SceneObject Main(Transform overlay, PauseMenu menu)
    {
        var page = Page(overlay, "Main");
        var panel = Ui.Panel(page.Transform, Ui.PanelColour, 28f, "Panel").Place(Anchor.Centre, Vector2.Zero, new(560f, 640f)).Transform;
        TranslatedText.Label(panel, t => t.Paused, 64f, colour: Ui.AccentColour).Place(Anchor.StretchTop, new(0f, -30f), new(0f, 90f));
        (Func<GameTexts, string> Label, Action Click)[] buttons =
        [
            (t => t.Resume, menu.Resume),
            (t => t.Settings, menu.ShowSettings),
            (t => t.ControlsList, menu.ShowControls),
            (t => t.Quit, menu.Quit),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Tops are 116 apart for a height of 96, leaving gaps of 20. The fourth button starts
            // at 498 and ends at 594 of the panel's 640, so a fifth needs a taller panel.
            var button = Ui.Button(panel, "", buttons[i].Click, name: $"Button {i}").Place(Anchor.Top, new(0f, -150f - i * 116f), ButtonSize);
            TranslatedText.Keep(button.GetComponentInChildren<Text>()!, buttons[i].Label);
            // Relies on Resume being the first entry of the array.
            if (i == 0) menu.resumeButton = button;
        }
        return page;
    }

    private static SceneObject Controls(Transform overlay, PauseMenu menu)
    {
        // Two blocks side by side, each with three columns: what it does, the keys, the gamepad.
        const float rowHeight = 46f, top = 150f, blockWidth = 860f, gap = 40f, margin = 40f;
        // The three widths must add up to blockWidth: 400 + 170 + 290 = 860.
        const float actionWidth = 400f, keysWidth = 170f, padsWidth = 290f;
        var bindings = RideBindings.All;
        // Rounds up, so an odd count puts the extra row on the left: 15 bindings give 8 and 7.
        int perBlock = (bindings.Count + 1) / 2;
        var page = Page(overlay, "Controls");
        float width = 2f * blockWidth + gap + 2f * margin;
        // The last 140 holds the back button, 84 high and 32 above the bottom edge. Eight rows
        // give 150 + 368 + 140 = 658.
        float height = top + perBlock * rowHeight + 140f;
        var panel = Ui.Panel(page.Transform, Ui.PanelColour, 28f, "Panel").Place(Anchor.Centre, Vector2.Zero, new(width, height)).Transform;
        TranslatedText.Label(panel, t => t.ControlsList, 56f).Place(Anchor.StretchTop, new(0f, -20f), new(0f, 76f));

        // Takes y as a distance down from the panel's top and negates it for placement.
        void Cell(float x, float y, float w, Colour colour, Func<GameTexts, string> pick) =>
            TranslatedText.Label(panel, pick, 27f, TextAlignment.Left, colour).Place(Anchor.TopLeft, new(x, -y), new(w, rowHeight));
        for (int block = 0; block < 2; block++)
        {
            float x = margin + block * (blockWidth + gap);
            // Headings take the row just above the first binding, at 104, below the title, which
            // ends at 96.
            Cell(x + actionWidth, top - rowHeight, keysWidth, Ui.AccentColour, t => t.Keyboard);
            Cell(x + actionWidth + keysWidth, top - rowHeight, padsWidth, Ui.AccentColour, t => t.Gamepad);
            // The upper bound stops the right block at the end of the list when it is one row
            // short.
            for (int i = block * perBlock; i < Math.Min(bindings.Count, (block + 1) * perBlock); i++)
            {
                var binding = bindings[i];
                float y = top + (i - block * perBlock) * rowHeight;
                Cell(x, y, actionWidth, Ui.TextColour, binding.Action);
                Cell(x + actionWidth, y, keysWidth, Ui.TextColour, binding.KeysShown);
                // PadsShown takes no texts, so the lambda drops that argument to fit Cell.
                Cell(x + actionWidth + keysWidth, y, padsWidth, Ui.TextColour, _ => binding.PadsShown());
            }
        }

        var back = Ui.Button(panel, "", menu.ShowMain, Icons.ArrowLeft, "Back").Place(Anchor.Bottom, new(0f, 32f), new(420f, 84f));
        TranslatedText.Keep(back.GetComponentInChildren<Text>()!, t => t.Back);
        return page;
    }
}
