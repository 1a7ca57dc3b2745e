using Zelvak.Net.Records;

namespace Zelvak.Foundation;

/// <summary>The cache of other players' public profiles, by user id and by social-network id, filled by the profile answers.</summary>
public sealed class ProfileManager : Singleton<ProfileManager>
{
    private readonly Dictionary<string, Profile> profileByUserId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Profile> profileByFbid = new(StringComparer.Ordinal);

    /// <summary>Keeps <paramref name="profile"/> under its user id (replacing an earlier one) and, when it has one, under its social-network id.</summary>
    public void AddProfile(Profile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (string.IsNullOrEmpty(profile.userId))
        {
            Zelvak.Engine.Log.Warn("Profile answer without a user id ignored.");
            return;
        }
        profileByUserId[profile.userId] = profile;
        if (!string.IsNullOrEmpty(profile.fbid))
            profileByFbid[profile.fbid] = profile;
    }

    public Profile? GetProfileByUserId(string? userId) =>
        !string.IsNullOrEmpty(userId) && profileByUserId.TryGetValue(userId, out var p) ? p : null;

    public Profile? GetProfileByFbid(string? fbid) =>
        !string.IsNullOrEmpty(fbid) && profileByFbid.TryGetValue(fbid, out var p) ? p : null;

    /// <summary>Empties the cache.</summary>
    public void Reload()
    {
        profileByUserId.Clear();
        profileByFbid.Clear();
    }
}
