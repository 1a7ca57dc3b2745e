using System.Drawing;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Toasts;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Lobby;

/// <summary>
/// The built-in avatars: the text resource "Config/avatars" read as <see cref="AvatarsList"/>
/// ("version", and the avatar ids in order under "options"). Each id's picture is
/// "Sprites/Avatars/" + id. Read once.
/// </summary>
public static class BuiltInAvatars
{
    public const string Resource = "Config/avatars";
    public const string PictureFolder = "Sprites/Avatars/";

    static AvatarsList? loaded;

    static BuiltInAvatars() => Host.Resetting += () => loaded = null;

    /// <summary>The table; an empty one (logged) when the resource is missing or does not decode.</summary>
    public static AvatarsList Get() => loaded ??= Parse(Resources.LoadText(Resource));

    /// <summary>The ids in order.</summary>
    public static IReadOnlyList<string> Ids => Get().avatars ?? [];

    /// <summary>Reads the table's text; ids that are not plain names (letters, digits, "_", "-") are left out.</summary>
    public static AvatarsList Parse(string? json)
    {
        if (json == null)
            return new AvatarsList { avatars = [] };
        JsonCodec.Install();
        if (!JsonCodec.TryDecode<AvatarsList>(System.Text.Encoding.UTF8.GetBytes(json), out var list, out var error) || list == null)
        {
            Log.Error("configuration " + Resource + " does not decode: " + error);
            return new AvatarsList { avatars = [] };
        }
        list.avatars = (list.avatars ?? []).Where(IsPlainId).ToArray();
        return list;
    }

    public static bool IsBuiltIn(string? avatarId) => !string.IsNullOrEmpty(avatarId) && Ids.Contains(avatarId);

    static bool IsPlainId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}

/// <summary>
/// The round player picture of the lobby dialogs until the social features' picture widget takes
/// its place (<see cref="LobbyServices.AddAvatar"/>): a built-in avatar id shows its picture from
/// the resources; any other id (a social id, or none) shows the figure stand-in in a colour of its id.
/// A gold ring goes round either.
/// </summary>
public sealed class AvatarPicture : Component, IAvatarPicture
{
    Node? figure;

    public string AvatarId { get; private set; } = "";

    /// <summary>The built-in picture shown, or null.</summary>
    public Sprite? Picture { get; private set; }

    public void SetAvatarId(string avatarId)
    {
        AvatarId = avatarId ?? "";
        Picture = BuiltInAvatars.IsBuiltIn(AvatarId) ? Sprite.Load(BuiltInAvatars.PictureFolder + AvatarId) : null;
        if (figure == null)
        {
            figure = new Node("figure", Node) { Size = Node.Size };
            figure.AddComponent<AvatarPlaceholder>();
        }
        figure.Size = Node.Size;
        figure.SetActive(Picture == null);
        figure.GetComponent<AvatarPlaceholder>()!.SetAvatarId(AvatarId);
    }

    public override void Draw(DrawContext ctx)
    {
        if (Picture == null)
            return;
        var r = Node.Rect;
        ctx.FillEllipse(new RectangleF(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), Theme.Colors.PanelBorder);
        ctx.DrawTexture(Picture.Texture, Picture.Rect, r, Color.White);
    }
}
