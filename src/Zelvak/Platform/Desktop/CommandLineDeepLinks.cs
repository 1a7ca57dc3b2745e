using Zelvak.Engine;

namespace Zelvak.Platform.Desktop;

/// <summary>
/// Deep links on the desktop: the referring link is the one given on the command line (setting
/// "deep-link", or a bare argument that starts with the link scheme); its query parameters become
/// the content's custom metadata. Short links are built locally from the metadata.
/// </summary>
public sealed class CommandLineDeepLinks : IDeepLinks
{
    public const string LinkSetting = "deep-link";
    public const string BaseSetting = "deep-link-base";
    public const string DefaultBase = "zelvak://link";

    bool delivered;

    public void InitSession(Action<LinkContent?, LinkProperties?, string?>? callback)
    {
        if (callback == null)
            return;
        // The link opened this process: it is handed over once, not again on a later start of the session.
        var link = delivered ? null : LinkFromCommandLine();
        delivered = true;
        if (string.IsNullOrEmpty(link))
        {
            callback(null, null, "");
            return;
        }
        if (!TryParse(link, out var content, out var properties))
        {
            Log.Warn("deep links: the link on the command line is not a valid link; ignored");
            callback(null, null, "invalid link");
            return;
        }
        callback(content, properties, "");
    }

    public void GetShortUrl(LinkContent content, LinkProperties properties, Action<string?, string?> callback)
    {
        var query = new List<string>();
        foreach (var (k, v) in content.CustomMetadata)
            query.Add(Uri.EscapeDataString(k) + "=" + Uri.EscapeDataString(v));
        if (properties.Channel != null)
            query.Add("~channel=" + Uri.EscapeDataString(properties.Channel));
        if (properties.Feature != null)
            query.Add("~feature=" + Uri.EscapeDataString(properties.Feature));
        var baseUrl = Settings.Get(BaseSetting, DefaultBase) ?? DefaultBase;
        callback(baseUrl + "?" + string.Join("&", query), null);
    }

    /// <summary>
    /// The link on the command line is the latest referring link for the whole process: its query
    /// parameters, the "~" link data included ("~channel" and "~feature" are properties, not data).
    /// </summary>
    public IReadOnlyDictionary<string, string>? LatestReferringParams()
    {
        var link = LinkFromCommandLine();
        if (string.IsNullOrEmpty(link))
            return null;
        if (!TryParse(link, out var content, out var properties))
        {
            Log.Warn("deep links: the link on the command line is not a valid link; ignored");
            return null;
        }
        var all = new Dictionary<string, string>(content.CustomMetadata, StringComparer.Ordinal);
        foreach (var (key, value) in properties.ControlParams)
            all[key] = value;
        return all;
    }

    static string? LinkFromCommandLine()
    {
        var link = Settings.Get(LinkSetting);
        if (!string.IsNullOrEmpty(link))
            return link;
        var scheme = (Settings.Get(BaseSetting, DefaultBase) ?? DefaultBase).Split(':', 2)[0] + ":";
        return Settings.Arguments.FirstOrDefault(a => a.StartsWith(scheme, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Splits a link's query into metadata ("~channel" and "~feature" into the properties).</summary>
    public static bool TryParse(string link, out LinkContent content, out LinkProperties properties)
    {
        content = new LinkContent();
        properties = new LinkProperties();
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
            return false;
        var query = uri.Query.TrimStart('?');
        foreach (var part in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split('=', 2);
            string key, value;
            try
            {
                key = Uri.UnescapeDataString(kv[0].Replace('+', ' '));
                value = kv.Length > 1 ? Uri.UnescapeDataString(kv[1].Replace('+', ' ')) : "";
            }
            catch (UriFormatException)
            {
                return false;
            }
            if (key == "~channel")
                properties.Channel = value;
            else if (key == "~feature")
                properties.Feature = value;
            else if (key.StartsWith('~'))
                properties.ControlParams[key] = value;
            else
                content.CustomMetadata[key] = value;
        }
        return true;
    }
}
