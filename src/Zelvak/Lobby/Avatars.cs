using System.Drawing;
using System.Text.Json;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Toasts;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Lobby;

/// <summary>
/// The built-in avatars: the text resource "Config/avatars", a JSON object with "version" and
/// "options" (the avatar ids in order). Each id's picture is "Sprites/Avatars/" + id. Read once.
/// </summary>
public sealed class AvatarsList
{
    public const string Resource = "Config/avatars";
    public const string PictureFolder = "Sprites/Avatars/";

    public int version;
    public List<string> avatars = [];

    static AvatarsList? loaded;

    static AvatarsList() => Host.Resetting += () => loaded = null;

    /// <summary>The table; an empty one (logged) when the resource is missing or does not parse.</summary>
    public static AvatarsList Get() => loaded ??= Parse(Resources.LoadText(Resource));

    /// <summary>Reads the table's text; ids that are not plain names (letters, digits, "_", "-") are left out.</summary>
    public static AvatarsList Parse(string? json)
    {
        var list = new AvatarsList();
        if (json == null)
            return list;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.TryGetProperty("version", out var v) && v.TryGetInt32(out var number))
                list.version = number;
            if (root.TryGetProperty("options", out var options) && options.ValueKind == JsonValueKind.Array)
                foreach (var option in options.EnumerateArray())
                    if (option.ValueKind == JsonValueKind.String && IsPlainId(option.GetString()))
                        list.avatars.Add(option.GetString()!);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error("configuration " + Resource + " does not parse: " + e.Message);
        }
        return list;
    }

    public bool IsBuiltIn(string? avatarId) => !string.IsNullOrEmpty(avatarId) && avatars.Contains(avatarId);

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
        Picture = AvatarsList.Get().IsBuiltIn(AvatarId) ? Sprite.Load(AvatarsList.PictureFolder + AvatarId) : null;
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
