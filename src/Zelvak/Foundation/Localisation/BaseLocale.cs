using Zelvak.Engine;
using Zelvak.Engine.UI;

namespace Zelvak.Foundation.Localisation;

/// <summary>
/// Base of the localised labels: finds the label of its own node when it wakes and knows which
/// font style (primary or secondary) the screen chose for it.
/// </summary>
public abstract class BaseLocale : Component
{
    /// <summary>The text component on the same node; null until the component woke.</summary>
    public Label? uiLabel;

    /// <summary>Set with the screen: use the secondary font style.</summary>
    public bool secondaryFont;

    public override void Awake() => uiLabel = Node.GetComponent<Label>();

    /// <summary>
    /// Puts Arabic-script text on the label right to left. The label's shaper joins the letters,
    /// orders mixed runs (digits and Latin words stay left to right) and wraps the lines itself,
    /// so the text is set as it is, without the hand-made word and line reversal.
    /// </summary>
    public void FixTextForUI(string? str)
    {
        if (uiLabel == null) return;
        if (string.IsNullOrEmpty(str))
        {
            uiLabel.Text = "";
            return;
        }
        var text = str.Replace("\r", "", StringComparison.Ordinal);
        uiLabel.RightToLeft = VxLangHelper.HasArabicCharacters(text);
        uiLabel.Text = text;
    }

    /// <summary>Sets the label's font when the font exists; a missing font leaves the label's own.</summary>
    protected void ApplyFont(string? font)
    {
        if (uiLabel != null && font != null) uiLabel.Font = font;
    }

    /// <summary>Shows text laid out left to right, or right to left for Arabic script.</summary>
    protected void ShowText(string text, bool rightToLeft)
    {
        if (uiLabel == null) return;
        if (rightToLeft && text.Length > 0) FixTextForUI(text);
        else
        {
            uiLabel.RightToLeft = false;
            uiLabel.Text = text;
        }
    }
}
