using System.Drawing;
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Net.Records;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Lobby;

/// <summary>One choice of the avatar picker: the picture of an avatar id, a ring (green while chosen), a check mark and a shade.</summary>
public sealed class AvatarButton : Component
{
    public IAvatarPicture? fbAvatar;
    public Node? checkMark;
    public AvatarRing? borderRing;
    public string selfAvatarId = "";
    public Node? overlay;

    public void Initialise(string avatarId)
    {
        checkMark?.SetActive(false);
        selfAvatarId = avatarId ?? "";
        fbAvatar?.SetAvatarId(selfAvatarId);
        overlay = Node.Find("overlay");
        overlay?.SetActive(false);
        if (borderRing != null)
            borderRing.Color = Color.White;
    }

    public void OnSelected() => EventManager.TriggerEvent(EventNames.AvatarTap, selfAvatarId);

    public string GetAvatarId() => selfAvatarId;

    public void ToggleSelection(bool selected)
    {
        checkMark?.SetActive(selected);
        overlay?.SetActive(selected);
        if (borderRing != null)
            borderRing.Color = selected ? Theme.Colors.ToggleOn : Color.White;
    }

    public static AvatarButton Build(Node parent, string name, Place place)
    {
        var node = Ui.Group(parent, name, place);
        var button = node.AddComponent<AvatarButton>();
        var ring = Ui.Group(node, "ring", Place.Fill()).AddComponent<AvatarRing>();
        button.borderRing = ring;
        var picture = Ui.Group(node, "picture", Place.Fill(new Insets(10, 10, 10, 10)));
        button.fbAvatar = PlayerPictures.Add(picture);
        var overlay = Ui.Group(node, "overlay", Place.Fill(new Insets(10, 10, 10, 10)));
        overlay.AddComponent<AvatarShade>();
        var check = Ui.Box(node, "check_mark", Place.BottomRight(-4, -4, 52, 52), Theme.Colors.ToggleOn, 26).Node;
        Ui.Icon(check, "check", Place.Fill(new Insets(8, 8, 8, 8)), Icon.Check, Color.White);
        button.checkMark = check;
        node.AddComponent<Button>().Clicked += button.OnSelected;
        return button;
    }
}

/// <summary>The ring round an avatar choice.</summary>
public sealed class AvatarRing : Component
{
    public Color Color = Color.White;

    public override void Draw(DrawContext ctx) => ctx.FillEllipse(Node.Rect, Color);
}

/// <summary>The soft shade over the chosen avatar.</summary>
public sealed class AvatarShade : Component
{
    public override void Draw(DrawContext ctx) => ctx.FillEllipse(Node.Rect, Color.FromBytes(20, 120, 40, 70));
}

/// <summary>
/// The avatar picker: the social-network picture ("AvatarBtn1") and the built-in avatars
/// ("AvatarBtn2", ...). The current picture is marked; save is enabled only while the mark differs
/// from it, and saving tells the server ("AC"), applies the avatar at once, closes and raises
/// "update-selfavatar".
/// </summary>
public sealed class ChooseAvatarModal : LobbyModal
{
    public const int Columns = 4;

    public Node? avatarContainer;
    public ButtonToggler? saveBtn;
    public string selectedAvatarId = "";

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
        [(EventNames.AvatarTap, AvatarSelected)];

    static UserData? User => UserManager.Instance?.GetUser();

    /// <summary>Set-up on creation: the first button is the player's social picture, then one button per built-in avatar.</summary>
    public override void Awake()
    {
        base.Awake();
        var avatars = BuiltInAvatars.Ids;
        Button("AvatarBtn1")?.Initialise(User?.fbid ?? "");
        for (int i = 0; i < avatars.Count; i++)
            Button("AvatarBtn" + (i + 2).ToString(CultureInfo.InvariantCulture))?.Initialise(avatars[i]);
    }

    AvatarButton? Button(string name) => avatarContainer?.Find(name)?.GetComponent<AvatarButton>();

    public void Initialize()
    {
        // The first button follows the social id of the account signed in now.
        Button("AvatarBtn1")?.Initialise(User?.fbid ?? "");
        SelectAvatar(User?.GetAvatarId() ?? "");
    }

    public void SelectAvatar(string avatarId)
    {
        foreach (var button in avatarContainer?.GetComponentsInChildren<AvatarButton>(true) ?? [])
            button.ToggleSelection(button.GetAvatarId() == avatarId);
        selectedAvatarId = avatarId;
        UpdateSaveBtn();
    }

    public void UpdateSaveBtn() => saveBtn?.Toggle(selectedAvatarId != (User?.GetAvatarId() ?? ""));

    public void AvatarSelected(EventData? eventData)
    {
        if (eventData is EventDataStr { value: var id })
            SelectAvatar(id);
    }

    public void OnSave()
    {
        LobbyServices.Send(new AvatarChangeMessage
        {
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.UserOut.AvatarChange,
            Payload = new AvatarChange { avatarId = selectedAvatarId },
        });
        if (User is { } user)
            user.avatarId = selectedAvatarId;
        CloseModal();
        EventManager.TriggerEvent(EventNames.UpdateSelfavatar);
    }

    public static Node BuildTemplate()
    {
        int count = BuiltInAvatars.Ids.Count + 1;
        int rows = (count + Columns - 1) / Columns;
        const float cell = 140;
        var parts = LobbyDialogFrame.Build<ChooseAvatarModal>(ModalNames.ChooseAvatarModal,
            new Vector2(660, 330 + rows * cell), LobbyTags.SELECT_AVATAR);
        var modal = parts.Modal;
        var container = Ui.Group(parts.Container, "avatar_container", Place.Top(0, 120, Columns * cell, rows * cell));
        modal.avatarContainer = container;
        for (int i = 0; i < count; i++)
        {
            // A last row that is not full is centred.
            int row = i / Columns, inRow = Math.Min(Columns, count - row * Columns);
            float x = (i % Columns - (inRow - 1) / 2f) * cell, y = ((rows - 1) / 2f - row) * cell;
            AvatarButton.Build(container, "AvatarBtn" + (i + 1).ToString(CultureInfo.InvariantCulture), Place.At(x, y, cell - 16, cell - 16));
        }
        var save = Ui.Button(parts.Container, "save_btn", Place.Bottom(0, 44, 320, 100), LobbyTags.SAVE, Theme.Buttons.Primary, modal.OnSave);
        modal.saveBtn = save.Node.AddComponent<ButtonToggler>();
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
