using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Widgets;

namespace Zelvak.Lobby;

/// <summary>
/// The language picker: one button per language of the locale table, named by its code. The
/// current language is marked (its button cannot be tapped); a tap marks another; save is enabled
/// only while the mark differs from the language current when the dialog opened, and saving
/// switches every text at once.
/// </summary>
public sealed class ChooseLangModal : LobbyModal
{
    /// <summary>The language codes, in the order of the buttons.</summary>
    public static readonly string[] Codes = ["en", "ur", "ar", "nl", "pt", "es"];

    public ButtonToggler? saveBtn;
    /// <summary>The look of a language that can be tapped, and of the marked one.</summary>
    public ButtonStyle enabledColor = Theme.Buttons.Blue;
    public ButtonStyle disabledColor = Theme.Buttons.Green;
    public List<Button> langBtns = [];
    public string startLang = "";
    public string tempLang = "";

    /// <summary>A language's name in its own language (Urdu in its Latin spelling, as the game shows Urdu).</summary>
    public static string NameOf(string code) => code switch
    {
        "ur" => "Urdu",
        "ar" => "العربية",
        "nl" => "Nederlands",
        "pt" => "Português",
        "es" => "Español",
        _ => "English",
    };

    public void Initialize()
    {
        startLang = LocaleManager.Instance?.GetCurrLangStr() ?? "en";
        SelectLang(startLang);
        saveBtn?.Toggle(false);
    }

    public void SelectLang(string code)
    {
        foreach (var button in langBtns)
        {
            bool marked = button.Node.Name == code;
            button.Interactable = !marked;
            if (button.Node.GetComponent<ButtonArt>() is { } art)
                art.Style = marked ? disabledColor : enabledColor;
            button.Node.Find("check")?.SetActive(marked);
        }
    }

    public void OnLangSelected(string code)
    {
        saveBtn?.Toggle(code != startLang);
        SelectLang(code);
        tempLang = code;
    }

    public void OnSave()
    {
        if (tempLang == startLang)
            return;
        LocaleManager.Instance?.UpdateCurrLang(tempLang);
        CloseModal();
    }

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<ChooseLangModal>(ModalNames.ChooseLangModal, new Vector2(680, 820), LobbyTags.SELECT_LANGUAGE);
        var modal = parts.Modal;
        var grid = Ui.Group(parts.Container, "languages", Place.Top(0, 130, 600, 480));
        for (int i = 0; i < Codes.Length; i++)
        {
            var code = Codes[i];
            float x = i % 2 == 0 ? -152 : 152, y = 160 - (i / 2) * 160;
            var handle = Ui.Button(grid, code, Place.At(x, y, 284, 124), "", modal.enabledColor, () => modal.OnLangSelected(code));
            // The label shows the language's own name, not a tag.
            Node.DestroyImmediate(handle.Label!.Node);
            Ui.Text(handle.Node, "name", Place.Fill(new Insets(16, 16, 10, 6)), NameOf(code),
                Theme.Texts.Label with { Size = 36, Color = Color.White, Outline = Theme.Colors.BlueInk });
            handle.Art!.GreyWhenDisabled = false;
            var check = Ui.Icon(handle.Node, "check", Place.TopRight(-12, -12, 48, 48), Icon.Check, Theme.Colors.Gold).Node;
            check.SetActive(false);
            modal.langBtns.Add(handle.Button);
        }
        var save = Ui.Button(parts.Container, "save_btn", Place.Bottom(0, 48, 320, 100), LobbyTags.SAVE, Theme.Buttons.Primary, modal.OnSave);
        modal.saveBtn = save.Node.AddComponent<ButtonToggler>();
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
