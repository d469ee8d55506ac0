/*
 * Builds the menu's canvas with its pages and stores each page in the MenuManager field that
 * stands for it. Build is called by MenuScene after the manager, pickers and navigation exist,
 * because the buttons are bound straight to their methods. Home, garage and skins are laid out
 * here in full, settings is handed to SettingsPage, and the four online pages get only a title and
 * a back button. Labels that depend on the language go through TranslatedText, while object names
 * use the English text and so stay the same in any language.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>The menu's canvas and its eight pages; the online and settings pages are filled by their own builders.</summary>
public static class MenuPages
{
    private static readonly Vector2 ButtonSize = new(460f, 96f);

    /// <summary>
    /// Home writes this as plain text and not through TranslatedText, so it reads the same in every
    /// language.
    /// </summary>
    public const string Title = "Torqline";

    public static void Build(World world, Transform parent, MenuManager menu, MenuGarage garage, MenuSkin skin, MenuNavigation nav)
    {
        var canvas = Ui.Canvas(world, "Menu canvas", sortOrder: 10, parent);
        var t = canvas.Transform;
        menu.menuCanvas = canvas.SceneObject;

        menu.home = Home(t, menu, nav);
        // Garage and skins share one layout; only the title, the picker and its differently named
        // step and select methods are passed in.
        menu.garage = Picker(t, x => x.Garage, garage, garage.PreviousMotorbike, garage.NextMotorbike, garage.SelectMotorbike, nav.Back);
        menu.skin = Picker(t, x => x.Skins, skin, skin.PreviousSkin, skin.NextSkin, skin.SelectSkin, nav.Back);
        // Gets no header here: SettingsPage receives the back action and the bare page instead.
        menu.settings = Page(t, "Settings");
        SettingsPage.Build(menu.settings.Transform, nav.Back);
        menu.loadingServer = Titled(t, x => x.ConnectingToServer, nav);
        menu.nameSet = Titled(t, x => x.NameTitle, nav);
        menu.rooms = Titled(t, x => x.RoomsTitle, nav);
        menu.roomCreation = Titled(t, x => x.RoomCreationTitle, nav);

        var version = Ui.Text(t, "", 28f, TextAlignment.BottomRight, Ui.FaintTextColour, "Version")
            .Place(Anchor.BottomRight, new Vector2(-30f, 20f), new Vector2(400f, 40f));
        canvas.SceneObject.AddComponent<Version>(v => v.Versao = version);
        LoadingCover(world, parent);
    }

    /// <summary>The scene's loading cover, over everything but adverts, for controls that hide a change behind it.</summary>
    private static void LoadingCover(World world, Transform parent)
    {
        // A canvas of its own, since its sort order of 60 has to beat the menu canvas's 10.
        var canvas = Ui.Canvas(world, "Loading cover", sortOrder: 60, parent);
        var screen = Ui.Panel(canvas.Transform, new Colour(0.03f, 0.035f, 0.05f), name: "Mute screen").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        TranslatedText.Label(screen.Transform, x => x.Loading, 48f, TextAlignment.Centre, Ui.TextColour);
        // Load sits on the canvas and not on the screen it is given, so switching the screen off
        // leaves Load itself active.
        canvas.SceneObject.AddComponent<Load>(l => l.muteScreen = screen.SceneObject);
    }

    /// <summary>
    /// Every page fills the whole canvas and none is hidden here, so pages overlap unless only one
    /// is active at a time.
    /// </summary>
    private static SceneObject Page(Transform canvas, string name) =>
        Ui.Element(canvas, name).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject;

    private static SceneObject Home(Transform canvas, MenuManager menu, MenuNavigation nav)
    {
        var page = Page(canvas, "Home");
        var column = Ui.Panel(page.Transform, Ui.PanelColour, 28f, "Column").Place(Anchor.Left, new Vector2(80f, 0f), new Vector2(560f, 900f));
        Ui.Text(column.Transform, Title, 96f, TextAlignment.Centre, Ui.AccentColour, "Title").RectTransform
            .Place(Anchor.StretchTop, new Vector2(0f, -40f), new Vector2(0f, 130f));
        (Func<GameTexts, string> Label, Action Click)[] buttons =
        [
            (x => x.PlayOffline, menu.PlayOffline),
            (x => x.Garage, nav.OpenGarage),
            (x => x.Skins, nav.OpenSkin),
            (x => x.Settings, nav.OpenSettings),
            (x => x.PlayOnline, nav.OpenOnline),
            (x => x.Quit, menu.ExitApp),
        ];
        // Buttons 96 high at steps of 112 leave gaps of 16. The sixth starts at 210 + 5 * 112 =
        // 770 and ends at 866, inside the column's 900; a seventh would end at 978 and stick out.
        for (int i = 0; i < buttons.Length; i++)
            LabelledButton(column.Transform, buttons[i].Label, buttons[i].Click).Place(Anchor.Top, new Vector2(0f, -210f - i * 112f), ButtonSize);
        return page;
    }

    /// <summary>A page with its title and a back button; its content comes from elsewhere.</summary>
    private static SceneObject Titled(Transform canvas, Func<GameTexts, string> title, MenuNavigation nav)
    {
        var page = Page(canvas, title(GameTexts.For(GameLanguage.English)));
        Header(page.Transform, title, nav.Back);
        return page;
    }

    private static void Header(Transform page, Func<GameTexts, string> title, Action back)
    {
        var button = Ui.Button(page, "", back, Icons.ArrowLeft, "Back").Place(Anchor.TopLeft, new Vector2(60f, -50f), new Vector2(300f, 90f));
        // The button is made with an empty caption, yet must still have a Text child: that is
        // where the translated label goes. LabelledButton relies on the same.
        TranslatedText.Keep(button.GetComponentInChildren<Text>()!, x => x.Back);
        TranslatedText.Label(page, title, 72f, TextAlignment.Left, Ui.TextColour, "Title").RectTransform
            .Place(Anchor.TopLeft, new Vector2(400f, -45f), new Vector2(1000f, 100f));
    }

    /// <summary>
    /// Without a name the button is called after its English label; Picker passes short fixed names
    /// instead.
    /// </summary>
    private static Button LabelledButton(Transform parent, Func<GameTexts, string> label, Action click, string? name = null)
    {
        var button = Ui.Button(parent, "", click, name: name ?? label(GameTexts.For(GameLanguage.English)));
        TranslatedText.Keep(button.GetComponentInChildren<Text>()!, label);
        return button;
    }

    /// <summary>
    /// Lays out the title and the bottom bar for any MenuPicker and fills in the picker's caption
    /// and button fields. Advert requests and refreshing come from the picker itself, so they need
    /// no parameter.
    /// </summary>
    private static SceneObject Picker<TEntry>(Transform canvas, Func<GameTexts, string> title, MenuPicker<TEntry> picker,
        Action previous, Action next, Action select, Action back) where TEntry : MenuEntry
    {
        var page = Page(canvas, title(GameTexts.For(GameLanguage.English)));
        var t = page.Transform;
        Header(t, title, back);
        var bar = Ui.Panel(t, Ui.PanelColour, 28f, "Bar").Place(Anchor.Bottom, new Vector2(0f, 50f), new Vector2(1100f, 230f));
        var b = bar.Transform;
        picker.caption = Ui.Text(b, "", 48f, TextAlignment.Centre, Ui.TextColour, "Caption");
        picker.caption.RectTransform.Place(Anchor.StretchTop, new Vector2(0f, -20f), new Vector2(0f, 70f));
        Ui.Button(b, "", previous, Icons.ArrowLeft, "Previous").Place(Anchor.BottomLeft, new Vector2(30f, 30f), new Vector2(120f, 100f));
        Ui.Button(b, "", next, Icons.ArrowRight, "Next").Place(Anchor.BottomRight, new Vector2(-30f, 30f), new Vector2(120f, 100f));

        // Select, unlock and the selected marker share this place and size, so just one of them
        // should show at a time. In the 1100 wide bar they leave 270 on either side, and the
        // arrows end at 150.
        var action = new Vector2(0f, 30f);
        var size = new Vector2(560f, 100f);
        picker.selectButton = LabelledButton(b, x => x.Select, select, "Select").Place(Anchor.Bottom, action, size).SceneObject;
        picker.unlockButton = LabelledButton(b, x => x.UnlockByAdvert, picker.RequestAd, "Unlock").Place(Anchor.Bottom, action, size).SceneObject;
        var marker = Ui.Panel(b, Ui.AccentColour, Ui.ControlCorner, "Selected").Place(Anchor.Bottom, action, size);
        // The marker only states that the entry is chosen, so it takes no pointer hits.
        marker.RaycastTarget = false;
        TranslatedText.Label(marker.Transform, x => x.Selected, 40f, TextAlignment.Centre, new Colour(0.05f, 0.06f, 0.09f));
        picker.selectedButton = marker.SceneObject;
        // Must stay after the caption and the three state objects are assigned. MenuScene has
        // given the picker its entries by then.
        picker.UpdateUI();
        return page;
    }
}
