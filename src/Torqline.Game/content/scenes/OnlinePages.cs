/*
 * Builds the four online pages under a canvas and wires them to two objects: the pages go into the
 * MenuManager's fields, the controls and texts into the Lobby's. Build first makes the pages, then
 * fills a Column on each with controls made through Labelled and Field, which tie their wording to
 * GameTexts. Clicks and submitted fields call Lobby methods, apart from the button that opens room
 * creation, which calls the menu. Build also makes sure the world has a template for a room row
 * and hands it to the lobby.
 */
using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The menu's four online pages and the room row template: where to connect, the nickname, the
/// room list and room creation. Their controls drive the <see cref="Lobby"/>.
/// </summary>
public static class OnlinePages
{
    /// <summary>
    /// Serves both as the key the template is looked up by and as the name of the row object.
    /// </summary>
    public const string RoomRowName = "Room row";
    /// <summary>
    /// Shared by the nickname and the room name, so changing it changes both fields.
    /// </summary>
    private const int NameLimit = 24;
    private const int AddressLimit = 64;

    private static readonly Vector2 WideButton = new(620f, 96f);

    /// <summary>
    /// The delegate makes a page from its parent, object name, title selector and an action. Room
    /// creation is given OpenRooms as that action where the other three get CancelOnline.
    /// </summary>
    public static void Build(Transform canvas, MenuManager menu, Lobby lobby, Func<Transform, string, Func<GameTexts, string>, Action, SceneObject> titled)
    {
        var world = canvas.SceneObject.World;
        menu.loadingServer = titled(canvas, "Connect", x => x.PlayOnline, menu.CancelOnline);
        menu.nameSet = titled(canvas, "Name", x => x.NameTitle, menu.CancelOnline);
        menu.rooms = titled(canvas, "Rooms", x => x.RoomsTitle, menu.CancelOnline);
        menu.roomCreation = titled(canvas, "Room creation", x => x.RoomCreationTitle, menu.OpenRooms);

        // Column reads the menu field, so the pages above must be assigned before this point.
        var connect = Column(menu.loadingServer.Transform);
        lobby.statusText = Ui.Text(connect, "", 40f, TextAlignment.Centre, Ui.TextColour, "Status");
        lobby.statusText.RectTransform.Place(Anchor.Top, new Vector2(0f, -10f), new Vector2(1100f, 70f));
        Labelled(connect, x => x.ThisComputer, lobby.ConnectToThisComputer).Place(Anchor.Top, new Vector2(0f, -110f), WideButton);
        Labelled(connect, x => x.HostOnLan, lobby.HostOnLan).Place(Anchor.Top, new Vector2(0f, -230f), WideButton);
        // With x taken at a control's centre, the field covers -430 to 190 and the Connect button
        // beside it 220 to 440, a gap of 30. Widening one means moving the other.
        lobby.addressInput = Field(connect, x => x.ServerAddressPlaceholder, AddressLimit, "Address").Place(Anchor.Top, new Vector2(-120f, -370f), new Vector2(620f, 90f));
        // The event's argument is dropped and the Connect button's own method called, so
        // submitting the field and clicking do the same thing.
        lobby.addressInput.OnSubmit += _ => lobby.ConnectToAddress();
        Labelled(connect, x => x.Connect, lobby.ConnectToAddress).Place(Anchor.Top, new Vector2(330f, -370f), new Vector2(220f, 90f));
        Labelled(connect, x => x.SearchLan, lobby.SearchLan).Place(Anchor.Top, new Vector2(0f, -490f), WideButton);

        var name = Column(menu.nameSet.Transform);
        lobby.nameInput = Field(name, x => x.NamePlaceholder, NameLimit, "Name field").Place(Anchor.Top, new Vector2(0f, -40f), new Vector2(620f, 90f));
        lobby.nameInput.OnSubmit += _ => lobby.SaveName();
        lobby.saveNameButton = Labelled(name, x => x.SaveName, lobby.SaveName).Place(Anchor.Top, new Vector2(0f, -170f), WideButton);

        var rooms = Column(menu.rooms.Transform);
        var list = Ui.ScrollList(rooms, Ui.PanelColour, "Room list").Place(Anchor.Top, new Vector2(0f, 0f), new Vector2(1100f, 520f));
        // Rows belong under the scrolling content, not under the list object itself.
        lobby.roomPanel = list.Content!.Transform;
        Labelled(rooms, x => x.CreateRoom, menu.OpenRoomCreation).Place(Anchor.Top, new Vector2(0f, -560f), WideButton);
        var notice = Ui.Panel(rooms, Ui.PanelColour, Ui.ControlCorner, "Notice").Place(Anchor.Top, new Vector2(0f, -680f), new Vector2(1100f, 110f));
        lobby.roomsNotice = Ui.Text(notice.Transform, "", 36f, TextAlignment.Centre, Ui.AccentColour, "Notice text");
        lobby.roomsNotice.RectTransform.Place(Anchor.Stretch, Vector2.Zero, new Vector2(-40f, 0f));
        // The panel is switched off, but the lobby holds only the text inside it. Showing a notice
        // therefore takes activating the text's parent as well as setting the text.
        notice.SceneObject.SetActive(false);
        // Looking the name up first lets Build run again in the same world without registering the
        // template twice; RoomRow is passed on only when nothing is found.
        lobby.roomPrefab = world.Templates.Find(RoomRowName) ?? world.Templates.Register(RoomRowName, RoomRow);

        var creation = Column(menu.roomCreation.Transform);
        lobby.roomInput = Field(creation, x => x.RoomNamePlaceholder, NameLimit, "Room name field").Place(Anchor.Top, new Vector2(0f, -40f), new Vector2(620f, 90f));
        lobby.roomInput.OnSubmit += _ => lobby.CreateRoom();
        // The signs need no translation, so these two buttons skip Labelled and are given their
        // object names directly.
        Ui.Button(creation, "-", lobby.MinusPlayer, name: "Fewer players").Place(Anchor.Top, new Vector2(-250f, -170f), new Vector2(110f, 90f));
        lobby.maxPlayersText = Ui.Text(creation, "", 44f, TextAlignment.Centre, Ui.TextColour, "Players");
        lobby.maxPlayersText.RectTransform.Place(Anchor.Top, new Vector2(0f, -170f), new Vector2(360f, 90f));
        Ui.Button(creation, "+", lobby.MorePlayers, name: "More players").Place(Anchor.Top, new Vector2(250f, -170f), new Vector2(110f, 90f));
        lobby.createRoomButton = Labelled(creation, x => x.Create, lobby.CreateRoom).Place(Anchor.Top, new Vector2(0f, -300f), WideButton);
    }

    /// <summary>
    /// Controls are placed from the top of this area, which starts 200 below the top of the page,
    /// so their y offsets are negative and grow downwards.
    /// </summary>
    private static Transform Column(Transform page) =>
        Ui.Element(page, "Content").Place(Anchor.Top, new Vector2(0f, -200f), new Vector2(1200f, 700f)).Transform;

    /// <summary>
    /// The button starts with an empty label, and TranslatedText.Keep is given its text together
    /// with the selector. It relies on Ui.Button putting a Text among the button's children.
    /// </summary>
    private static Button Labelled(Transform parent, Func<GameTexts, string> label, Action click)
    {
        // The object's name is taken from the English texts whatever language the player uses, so
        // it stays the same for lookups.
        var button = Ui.Button(parent, "", click, name: label(GameTexts.For(GameLanguage.English)));
        TranslatedText.Keep(button.GetComponentInChildren<Text>()!, label);
        return button;
    }

    /// <summary>
    /// Only the placeholder is tied to the translations; the object name is passed in, and what the
    /// player types is left alone.
    /// </summary>
    private static InputField Field(Transform parent, Func<GameTexts, string> hint, int limit, string name)
    {
        var field = Ui.InputField(parent, "", limit, name: name);
        TranslatedText.Keep(field.Placeholder!, hint);
        return field;
    }

    /// <summary>A room row: the room's name on the left, its players on the right; a click joins.</summary>
    private static SceneObject RoomRow(World world)
    {
        var row = world.CreateObject(RoomRowName);
        var background = row.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(0f, 90f));
        var image = row.AddComponent<Image>(i => { i.Colour = Ui.ControlColour; i.CornerRadius = Ui.ControlCorner; });
        row.AddComponent<Button>(b => b.TargetGraphic = image);
        var name = Ui.Text(row.Transform, "", 40f, TextAlignment.Left, Ui.TextColour, "Room name");
        // Stretched with 200 taken off the width and shifted 80 left, the name starts 20 in from
        // the left edge and stops 180 short of the right, where the players' text stands.
        name.RectTransform.Place(Anchor.Stretch, new Vector2(-80f, 0f), new Vector2(-200f, 0f));
        var players = Ui.Text(row.Transform, "", 40f, TextAlignment.Right, Ui.AccentColour, "Players");
        players.RectTransform.Place(Anchor.Right, new Vector2(-30f, 0f), new Vector2(160f, 80f));
        row.AddComponent<EnterRoom>(e => { e.RoomNameText = name; e.playersText = players; });
        return row;
    }
}
