using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Net.Records;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Lobby;

/// <summary>One row of the country list: a code and its name.</summary>
public sealed class CountryScrollData : BaseScrollData
{
    /// <summary>The code whose toggle is on; every row reads it when it is filled.</summary>
    public static string activeCountry = "";

    public string countryCode = "";
    public string countryName = "";

    static CountryScrollData() => Host.Resetting += () => activeCountry = "";
}

/// <summary>A row view of the country list: flag, name and a toggle that is on for the chosen country.</summary>
public sealed class CountryScrollItem : BaseScrollItem
{
    public const float Width = 560, Height = 92;

    public TextHandle? countryName;
    public FlagImage? countryFlag;
    public Toggle? toggle;
    public string countryCode = "";
    public Node? rectTransform;

    public override float GetHeight() => rectTransform?.Size.Y ?? Height;

    public override float GetWidth() => rectTransform?.Size.X ?? Width;

    public override void Initialise() => rectTransform = Node;

    public override void SetInfo(BaseScrollData data)
    {
        if (data is not CountryScrollData row)
            return;
        countryCode = row.countryCode;
        countryName?.Set(row.countryName);
        countryFlag?.Show(row.countryCode);
        UpdateToggle(CountryScrollData.activeCountry);
    }

    /// <summary>Off and tappable, except in the row of <paramref name="newCountrySelected"/>: on, and not tappable off.</summary>
    public void UpdateToggle(string newCountrySelected)
    {
        if (toggle == null)
            return;
        bool mine = countryCode == newCountrySelected;
        toggle.Interactable = !mine;
        toggle.IsOn = mine;
    }

    public void OnToggle(bool state)
    {
        if (state)
            EventManager.TriggerEvent(EventNames.CountryToggle, countryCode);
    }

    public static Node Build(Node content, string name)
    {
        var node = Ui.Group(content, name, Place.At(0, 0, Width, Height));
        var item = node.AddComponent<CountryScrollItem>();
        Ui.Box(node, "back", Place.Fill(new Insets(4, 4, 4, 4)), Theme.Colors.Glass, Theme.Radii.Row);
        var flag = Ui.Picture(node, "flag", Place.At(-Width / 2 + 58, 0, 72, 48), null).Node.AddComponent<FlagImage>();
        item.countryFlag = flag;
        item.countryName = Ui.Text(node, "name", Place.At(10, 0, 340, 60), "",
            Theme.Texts.Body with { Size = 28, Align = TextAlign.Left, Wrap = false });
        var ring = Ui.Box(node, "ring", Place.At(Width / 2 - 50, 0, 48, 48), Theme.Colors.Field, 24).Node;
        var on = Ui.Box(ring, "on", Place.Fill(), Theme.Colors.ToggleOn, 24).Node;
        Ui.Icon(on, "check", Place.Fill(new Insets(6, 6, 6, 6)), Icon.Check, Color.White);
        var toggle = node.AddComponent<Toggle>();
        toggle.OnGraphic = on;
        toggle.SetIsOnWithoutNotify(false);
        toggle.Changed += item.OnToggle;
        item.toggle = toggle;
        item.rectTransform = node;
        return node;
    }
}

/// <summary>
/// The country picker: a recycling list of every country of the table, in table order, with the
/// player's own country marked. A tap marks another; save (enabled only while the mark differs
/// from the player's country) tells the server ("CC"), applies the country at once, raises
/// "country-updated" and closes.
/// </summary>
public sealed class ChooseCountryModal : LobbyModal
{
    /// <summary>Row views the list recycles (enough to cover the view with one to spare at each end).</summary>
    public const int RowViews = 10;

    public SimpleScrollView? scrollView;
    public ButtonToggler? saveBtn;
    public string tempCountry = "";
    public string selectedCountry = "";

    bool updatingRows;

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
        [(EventNames.CountryToggle, CountryToggled)];

    public void Initialize()
    {
        saveBtn?.Toggle(false);
        selectedCountry = UserManager.Instance?.GetUser()?.countryCode ?? "";
        // The pending choice starts from the saved country at every opening: a country tapped
        // and not saved must count as a change when it is tapped again.
        tempCountry = selectedCountry;
        var rows = new List<BaseScrollData>();
        foreach (var country in ConfigManager.Instance?.GetCountryConfig().countries ?? [])
        {
            var code = country.code ?? "";
            rows.Add(new CountryScrollData { countryCode = code, countryName = country.name ?? "" });
        }
        CountryScrollData.activeCountry = selectedCountry;
        updatingRows = true;
        try
        {
            scrollView?.SetData(rows);
        }
        finally
        {
            updatingRows = false;
        }
    }

    public void CountryToggled(EventData? eventData)
    {
        // A toggle turned on by the rows' own update echoes here: it must not re-enter.
        if (updatingRows || eventData is not EventDataStr { value: var code } || code == tempCountry)
            return;
        tempCountry = code;
        saveBtn?.Toggle(code != selectedCountry);
        updatingRows = true;
        try
        {
            foreach (var row in scrollView?.GetScrollItems() ?? [])
                (row as CountryScrollItem)?.UpdateToggle(tempCountry);
        }
        finally
        {
            updatingRows = false;
        }
        CountryScrollData.activeCountry = tempCountry;
    }

    public void SaveCountryChange()
    {
        LobbyServices.Send(new CountryChangeMessage
        {
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.UserOut.CountryChange,
            Payload = new CountryChange { countryCode = tempCountry },
        });
        if (UserManager.Instance?.GetUser() is { } user)
            user.countryCode = tempCountry;
        EventManager.TriggerEvent(EventNames.CountryUpdated);
        CloseModal();
    }

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<ChooseCountryModal>(ModalNames.ChooseCountryModal, new Vector2(660, 1060), LobbyTags.SELECT_COUNTRY);
        var modal = parts.Modal;
        var well = Ui.Box(parts.Container, "well", Place.Top(0, 124, 600, 760), Theme.Colors.Field, Theme.Radii.Panel).Node;
        var list = Ui.FixedList(well, "scroll_view", Place.Fill(new Insets(10, 10, 10, 10)), "Item");
        var content = list.Scroll.Content;
        for (int i = 0; i < RowViews; i++)
            CountryScrollItem.Build(content, i == 0 ? "Item" : "Item (" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        modal.scrollView = list.List;
        var save = Ui.Button(parts.Container, "save_btn", Place.Bottom(0, 44, 320, 100), LobbyTags.SAVE, Theme.Buttons.Primary,
            modal.SaveCountryChange);
        modal.saveBtn = save.Node.AddComponent<ButtonToggler>();
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
