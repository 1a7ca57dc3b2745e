namespace Zelvak.Foundation.Localisation;

/// <summary>
/// A label for free text (player names, chat, quest and dice texts): its font and direction follow
/// the script of the text itself, whatever the interface language. Latin-script text always gets
/// the English fonts.
/// </summary>
public sealed class AnyLangSupport : BaseLocale
{
    /// <summary>Text handed over before the label woke; shown when it wakes.</summary>
    public string pendingStr = "";

    public override void Awake()
    {
        base.Awake();
        if (pendingStr.Length > 0) SetLangText(pendingStr);
    }

    public void SetLangText(string? str)
    {
        str ??= "";
        if (uiLabel == null)
        {
            pendingStr = str;
            return;
        }
        if (str.Length == 0)
        {
            ShowText("", false);
            pendingStr = "";
            return;
        }
        var lang = VxLangHelper.GetFirstLang(str);
        ApplyFont(LocaleManager.Instance?.GetFont(secondaryFont, lang));
        ShowText(str, lang == Lang.Arabic);
        pendingStr = "";
    }
}
