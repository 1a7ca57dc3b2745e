using System.Numerics;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;

namespace Zelvak.Foundation.Dialogs;

/// <summary>Options of the generic dialog, one record per opening. Names, heading and message are localisation tags.</summary>
public class CommonModalParams
{
    /// <summary>Run with the pressed button when the green button is pressed.</summary>
    public Action<Button>? greenBtnAction;
    /// <summary>Run with the pressed button when the red button is pressed.</summary>
    public Action<Button>? redBtnAction;
    public string redBtnName = "";
    public string greenBtnName = "";
    /// <summary>The back key and a tap on the dim background leave the dialog open.</summary>
    public bool stubborn;
    public string heading = "";
    public string message = "";

    /// <summary>A button is shown when it has both an action and a name.</summary>
    public bool HasRedButton => redBtnAction != null && !string.IsNullOrEmpty(redBtnName);
    public bool HasGreenButton => greenBtnAction != null && !string.IsNullOrEmpty(greenBtnName);
}

/// <summary>
/// The generic dialog: a heading, a message and up to two buttons, red on the left and green on the
/// right, or one button centred. Its buttons run the caller's actions and do not close the dialog
/// themselves; a tap on the dim background closes it unless it is stubborn.
/// </summary>
public sealed class CommonModal : BaseModal
{
    public const float ButtonOffsetX = 125;

    /// <summary>The options of the last opening.</summary>
    public CommonModalParams? currOptions;
    public Locale? redBtnName;
    public Locale? greenBtnName;
    public Locale? heading;
    public Locale? message;
    public Button? greenBtn;
    public Button? redBtn;

    public void Initialize(CommonModalParams options)
    {
        currOptions = options;
        stubborn = options.stubborn;
        greenBtnName?.SetLocaleText(options.greenBtnName);
        redBtnName?.SetLocaleText(options.redBtnName);
        heading?.SetLocaleText(options.heading);
        message?.SetLocaleText(options.message);
        Place(redBtn, -ButtonOffsetX);
        Place(greenBtn, ButtonOffsetX);
        if (!options.HasRedButton)
        {
            redBtn?.Node.SetActive(false);
            Place(greenBtn, 0);
        }
        else if (!options.HasGreenButton)
        {
            greenBtn?.Node.SetActive(false);
            Place(redBtn, 0);
        }
    }

    static void Place(Button? button, float x)
    {
        if (button == null)
            return;
        var node = button.Node;
        node.SetActive(true);
        button.Enabled = true;
        node.LocalPosition = new Vector2(x, node.LocalPosition.Y);
    }

    public void OnRedBtnClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        if (currOptions?.redBtnAction is { } action && redBtn != null)
            action(redBtn);
    }

    public void OnGreenBtnClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        if (currOptions?.greenBtnAction is { } action && greenBtn != null)
            action(greenBtn);
    }

    /// <summary>A tap on the dim background: closes without the click unless the dialog is stubborn.</summary>
    public void CloseByOverlay()
    {
        if (!stubborn)
            CloseModal(false);
    }
}
