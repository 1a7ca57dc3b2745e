namespace Zelvak.Platform;

/// <summary>The content object of a shared link: its custom metadata ("PY" holds the invitation payload).</summary>
public sealed class LinkContent
{
    public string? Title;
    public string? Description;
    public Dictionary<string, string> CustomMetadata = new(StringComparer.Ordinal);
}

/// <summary>The link's properties (channel, feature and control parameters).</summary>
public sealed class LinkProperties
{
    public string? Channel;
    public string? Feature;
    public Dictionary<string, string> ControlParams = new(StringComparer.Ordinal);
}

/// <summary>The deep-link and referral service.</summary>
public interface IDeepLinks
{
    /// <summary>
    /// Starts the service. When <paramref name="callback"/> is given it receives the link that opened
    /// the application (content, properties and an error text; all null or empty when there was none).
    /// </summary>
    void InitSession(Action<LinkContent?, LinkProperties?, string?>? callback);

    /// <summary>Makes a short link for the content; the callback gets the link or an error text.</summary>
    void GetShortUrl(LinkContent content, LinkProperties properties, Action<string?, string?> callback);

    /// <summary>
    /// The custom string map of the latest referring link, asked for on demand: its metadata ("PY")
    /// and its link data ("~id", the link's own id); null when no link referred the application.
    /// </summary>
    IReadOnlyDictionary<string, string>? LatestReferringParams();
}
