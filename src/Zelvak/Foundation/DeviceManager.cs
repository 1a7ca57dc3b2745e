using Zelvak.Engine;
using Zelvak.Rules;

namespace Zelvak.Foundation;

/// <summary>
/// What the client reports about itself to the server (client version, operating-system code,
/// device identifier) and the build's settings (board-game variant, app-store id, support address).
/// </summary>
public sealed class DeviceManager : Singleton<DeviceManager>
{
    /// <summary>The client protocol version sent in the router join, the user request and the configuration request.</summary>
    public const int Version = 15;

    /// <summary>Operating-system codes the server knows.</summary>
    public const int OsOther = 0, OsAndroid = 1, OsIphone = 2;

    /// <summary>Setting "os-code" (int): the operating-system code to report. Default 0 (other) for the desktop build.</summary>
    public const string OsCodeSetting = "os-code";

    /// <summary>Setting "brand": the board-game variant this build offers ("zelvak", "ludo" or "parchisi"). Default "zelvak".</summary>
    public const string BrandSetting = "brand";

    /// <summary>Setting "apple-id": the app-store id of the iPhone build. Default "" (none).</summary>
    public const string AppleIdSetting = "apple-id";

    /// <summary>Setting "support-email": the support address the contact buttons write to. Default "support@zelvak.invalid".</summary>
    public const string SupportEmailSetting = "support-email";

    /// <summary>
    /// Setting "cipher-key-fallback": the 4 ASCII characters that stand in for the device-identifier
    /// prefix when the identifier is shorter than 4 characters. Default "Qw7m". Key material: never logged.
    /// </summary>
    public const string FallbackPieceSetting = "cipher-key-fallback";

    internal const string DefaultFallbackPiece = "Qw7m";
    internal const string DefaultSupportEmail = "support@zelvak.invalid";

    /// <summary>Test seam: when set, stands in for the platform's device identifier.</summary>
    internal static string? PlatformIdOverride;

    public int ClientVersion() => Version;

    /// <summary>1 on Android, 2 on iPhone, 0 otherwise; the desktop build reports 0 unless "os-code" says otherwise.</summary>
    public int Os()
    {
        var code = Settings.GetInt(OsCodeSetting, OsOther);
        if (code is OsOther or OsAndroid or OsIphone)
            return code;
        Log.Warn($"Setting \"{OsCodeSetting}\" must be 0, 1 or 2; reporting 0.");
        return OsOther;
    }

    /// <summary>The board-game variant this build offers (setting "brand"; <see cref="GameType.Zelvak"/> by default).</summary>
    public GameType GetGameType()
    {
        var brand = (Settings.Get(BrandSetting, "zelvak") ?? "zelvak").Trim().ToLowerInvariant();
        switch (brand)
        {
            case "zelvak": return GameType.Zelvak;
            case "ludo": return GameType.Ludo;
            case "parchisi": return GameType.Parchisi;
            default:
                Log.Warn($"Setting \"{BrandSetting}\" is not a known variant: '{brand}'; offering Zelvak.");
                return GameType.Zelvak;
        }
    }

    /// <summary>
    /// The device identifier cached under "device-id": the stored text when there is one, else the
    /// platform's identifier, stored (it reaches the file with the next flush) and returned.
    /// </summary>
    public string GetDeviceId()
    {
        var stored = PrefsStore.GetString(Prefs.DeviceId);
        if (stored.Length > 0)
            return stored;
        var id = PlatformDeviceId();
        PrefsStore.SetString(Prefs.DeviceId, id);
        return id;
    }

    public string GetAppleId() => Settings.Get(AppleIdSetting, "") ?? "";

    public string GetSupportEmail() => Settings.Get(SupportEmailSetting, DefaultSupportEmail) ?? DefaultSupportEmail;

    /// <summary>Does nothing.</summary>
    public void Reload()
    {
    }

    /// <summary>The platform's unique device identifier.</summary>
    public static string PlatformDeviceId() => PlatformIdOverride ?? Device.UniqueIdentifier;

    /// <summary>
    /// The first 4 characters of the platform's device identifier, or the fallback piece (setting
    /// "cipher-key-fallback") when it is missing or shorter. Key material only.
    /// </summary>
    public static string GetDeviceIdPrefix()
    {
        var id = PlatformDeviceId();
        return id is { Length: >= 4 } ? id[..4] : CacheCrypto.FixedPiece(FallbackPieceSetting, DefaultFallbackPiece);
    }
}
