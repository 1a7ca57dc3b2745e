namespace Zelvak.Foundation.Localisation;

/// <summary>
/// A label that shows a locale tag in the interface language and its font, and shows it again
/// whenever the language changes (also one changed while the label was hidden).
/// </summary>
public sealed class Locale : BaseLocale
{
    /// <summary>The tag shown; "[]" means the label's own design-time text is the tag.</summary>
    public string localeTag = "[]";

    /// <summary>The language the label was last rendered in.</summary>
    public Lang lang = Lang.Null;

    public override void Awake()
    {
        base.Awake();
        if (localeTag == "[]") localeTag = uiLabel?.Text ?? "";
        LocaleChange(null);
    }

    public override void OnEnable()
    {
        EventManager.StartListening(EventNames.LocaleChange, LocaleChange);
        if (uiLabel != null && lang != LocaleManager.Instance?.GetCurrLang()) LocaleChange(null);
    }

    public override void OnDisable() => EventManager.StopListening(EventNames.LocaleChange, LocaleChange);

    public void SetLocaleText(string? tag)
    {
        localeTag = tag ?? "";
        if (uiLabel != null) LocaleChange(null);
    }

    public string GetLocaleTag() => localeTag;

    /// <summary>Renders the tag again (the "locale-change" listener).</summary>
    public void LocaleChange(EventData? data)
    {
        if (uiLabel == null) return;
        var manager = LocaleManager.Instance;
        if (manager == null) return;
        var current = manager.GetCurrLang();
        if (string.IsNullOrEmpty(localeTag))
        {
            ShowText("", false);
        }
        else
        {
            ApplyFont(manager.GetFont(secondaryFont, Lang.Null));
            ShowText(manager.GetLocaleString(localeTag), current == Lang.Arabic);
        }
        lang = current;
    }
}
