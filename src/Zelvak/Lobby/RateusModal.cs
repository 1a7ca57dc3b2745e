using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;

namespace Zelvak.Lobby;

/// <summary>
/// Asks for a store rating: a heading and a message (each a tag, or text that is no tag and shows
/// as it is) over five stars, and the rate button, which opens the store page and remembers
/// "rate-done". The dialog stays open until the player closes it.
/// </summary>
public sealed class RateusModal : LobbyModal
{
    public Locale? heading;
    public Locale? message;

    public void Initialize(string headingText, string messageText)
    {
        heading?.SetLocaleText(headingText);
        message?.SetLocaleText(messageText);
    }

    /// <summary>The heading the home screen passes: "LOVING_XYZ" with the product name.</summary>
    public static string LovingHeading() =>
        LocaleManager.Instance?.GetLocaleString(LobbyTags.LOVING_XYZ, LocaleTags.PlaceholderXyz, Application.ProductName)
        ?? Application.ProductName;

    public void OnRate5StarClicked()
    {
        Application.OpenUrl("market://details?id=" + Application.Identifier);
        PrefsStore.SetBool(Prefs.RateDone, true);
        PrefsStore.Flush();
        AudioManager.Instance?.PlayEffect("click");
    }

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<RateusModal>(ModalNames.RateusModal, new Vector2(660, 640), "");
        var modal = parts.Modal;
        modal.heading = parts.Heading.Locale;
        var stars = Ui.Row(parts.Container, "stars", Place.Top(0, 128, 560, 100), spacing: 6);
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.Icon(stars.Node, "star" + i.ToString(CultureInfo.InvariantCulture), Place.Sized(96, 96), Icon.Star).Node;
            star.Rotation = (i - 2) * -8;
        }
        modal.message = Ui.Tag(parts.Container, "message", Place.At(0, -40, 560, 190), "",
            Theme.Texts.Body with { Padding = Insets.Symmetric(10, 0) }).Locale;
        Ui.Button(parts.Container, "rate_btn", Place.Bottom(0, 48, 340, 104), LobbyTags.RATE_NOW, Theme.Buttons.Green with { FontSize = 40 },
            modal.OnRate5StarClicked);
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
