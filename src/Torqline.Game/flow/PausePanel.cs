using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// Builds the ride's pause panel over the HUD: a dimmed screen with Resume, Settings, Controls and
/// Quit, the settings page and the list of every key and gamepad button (<see cref="RideBindings"/>).
/// <paramref name="quit"/> ends the ride.
/// </summary>
public static class PausePanel
{
    public const int SortOrder = 40;
    private static readonly Vector2 ButtonSize = new(460f, 96f);
    private static readonly Colour Dim = new(0f, 0f, 0f, 0.6f);

    public static PauseMenu Build(World world, Transform parent, Action quit) => world.Build(() =>
    {
        var canvas = Ui.Canvas(world, "Pause", SortOrder, parent);
        var labels = canvas.SceneObject.AddComponent<LanguageLabels>();
        var menu = canvas.SceneObject.AddComponent<PauseMenu>(m => m.quit = quit);

        // Stops pointers from reaching the HUD under it.
        var overlay = Ui.Panel(canvas.Transform, Dim, name: "Overlay").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject;
        menu.overlay = overlay;
        menu.main = Main(overlay.Transform, menu, labels);
        var settings = Page(overlay.Transform, "Settings");
        SettingsPage.Build(settings.Transform, menu.ShowMain);
        menu.settingsPage = settings;
        menu.controlsPage = Controls(overlay.Transform, menu, labels);
        overlay.SetActive(false);
        return menu;
    });

    private static SceneObject Page(Transform overlay, string name) =>
        Ui.Element(overlay, name).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject;

    private static SceneObject Main(Transform overlay, PauseMenu menu, LanguageLabels labels)
    {
        var page = Page(overlay, "Main");
        var panel = Ui.Panel(page.Transform, Ui.PanelColour, 28f, "Panel").Place(Anchor.Centre, Vector2.Zero, new(560f, 640f)).Transform;
        labels.Add(Ui.Text(panel, "", 64f, colour: Ui.AccentColour), t => t.Paused).Place(Anchor.StretchTop, new(0f, -30f), new(0f, 90f));
        (Func<GameTexts, string> Label, Action Click)[] buttons =
        [
            (t => t.Resume, menu.Resume),
            (t => t.Settings, menu.ShowSettings),
            (t => t.ControlsList, menu.ShowControls),
            (t => t.Quit, menu.Quit),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = Ui.Button(panel, "", buttons[i].Click, name: $"Button {i}").Place(Anchor.Top, new(0f, -150f - i * 116f), ButtonSize);
            labels.Add(button.GetComponentInChildren<Text>()!, buttons[i].Label);
            if (i == 0) menu.resumeButton = button;
        }
        return page;
    }

    private static SceneObject Controls(Transform overlay, PauseMenu menu, LanguageLabels labels)
    {
        const float rowHeight = 50f, top = 190f, width = 1500f;
        var bindings = RideBindings.All;
        var page = Page(overlay, "Controls");
        float height = top + bindings.Count * rowHeight + 150f;
        var panel = Ui.Panel(page.Transform, Ui.PanelColour, 28f, "Panel").Place(Anchor.Centre, Vector2.Zero, new(width, height)).Transform;
        labels.Add(Ui.Text(panel, "", 56f), t => t.ControlsList).Place(Anchor.StretchTop, new(0f, -24f), new(0f, 80f));

        // Three columns: what it does, then the keys, then the gamepad buttons.
        Text Cell(Transform row, float x, float w, Colour colour) =>
            Ui.Text(row, "", 30f, TextAlignment.Left, colour).Place(Anchor.TopLeft, new(x, 0f), new(w, rowHeight));
        Transform Row(float y) => Ui.Element(panel, "Row").Place(Anchor.StretchTop, new(0f, -y), new(-80f, rowHeight)).Transform;

        var header = Row(top - rowHeight - 10f);
        labels.Add(Cell(header, 800f, 320f, Ui.AccentColour), t => t.Keyboard);
        labels.Add(Cell(header, 1140f, 280f, Ui.AccentColour), t => t.Gamepad);
        for (int i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            var row = Row(top + i * rowHeight);
            labels.Add(Cell(row, 0f, 780f, Ui.TextColour), binding.Action);
            labels.Add(Cell(row, 800f, 320f, Ui.TextColour), binding.KeysShown);
            labels.Add(Cell(row, 1140f, 280f, Ui.TextColour), _ => binding.PadsShown());
        }

        var back = Ui.Button(panel, "", menu.ShowMain, Icons.ArrowLeft, "Back").Place(Anchor.Bottom, new(0f, 36f), new(420f, 84f));
        labels.Add(back.GetComponentInChildren<Text>()!, t => t.Back);
        return page;
    }
}
