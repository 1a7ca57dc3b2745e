using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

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

    static bool IsPlainId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
