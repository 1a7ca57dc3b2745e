/*
 * Builds the level-up dialog in two stages: BuildTemplate lays out the star, title line and OK
 * button with both texts empty and keeps their handles on the modal, and Initialize, run by the
 * dialog hub after showing, writes the reached level into them.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;

namespace Zelvak.Lobby;

/// <summary>Announces a new level: the level number in a star, the level's title, and OK.</summary>
public sealed class LevelupModal : LobbyModal
{
    public TextHandle? signature;
    public TextHandle? level;

    public void Initialize(int levelReached)
    {
        level?.Set(levelReached.ToString(CultureInfo.InvariantCulture));
        // A missing config manager or a null title leaves the line empty, so the dialog still
        // opens with its number.
        signature?.Set(ConfigManager.Instance?.GetSignForLevel(levelReached) ?? "");
        AudioManager.Instance?.PlayEffect("new_level");
    }

    public void OnOkBtn() => CloseModal();

    public static Node BuildTemplate()
    {
        // Without the corner button the player leaves by OK, or by tapping the dim background
        // unless the dialog is stubborn.
        var parts = LobbyDialogFrame.Build<LevelupModal>(ModalNames.LevelupModal, new Vector2(620, 700), LobbyTags.LEVEL_UP, closeButton: false);
        var modal = parts.Modal;
        var star = Ui.Icon(parts.Container, "star", Place.At(0, 70, 300, 300), Icon.Star).Node;
        modal.level = Ui.Text(star, "level", Place.At(0, -14, 150, 100), "",
            Theme.Texts.Title with { Size = 80, Color = Color.White, Outline = Theme.Colors.GoldDeep, OutlineWidth = 8 });
        modal.signature = Ui.Text(parts.Container, "signature", Place.At(0, -140, 540, 70), "",
            Theme.Texts.Heading with { Size = 44, Color = Theme.Colors.Warm });
        Ui.Button(parts.Container, "ok_btn", Place.Bottom(0, 48, 280, 100), LocaleTags.OK, Theme.Buttons.Green, modal.OnOkBtn);
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
