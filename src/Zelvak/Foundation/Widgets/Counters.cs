using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;

namespace Zelvak.Foundation.Widgets;

/// <summary>A label showing a whole number in the short form (1.5K).</summary>
public sealed class TextIntHold : Component
{
    public int intNum;
    public Label? text;

    public void Initialise()
    {
        text = Node.GetComponent<Label>();
        intNum = 0;
    }

    public void SetNum(int value)
    {
        if (text == null)
            Initialise();
        intNum = value;
        Show();
    }

    public void UpdateNum(int delta)
    {
        if (text == null)
            Initialise();
        intNum += delta;
        Show();
    }

    void Show()
    {
        if (text != null)
            text.Text = NumberFormatter.ToSimpleK(intNum);
    }
}

/// <summary>A count badge, hidden while the count is 0 or less.</summary>
public sealed class CountHandler : Component
{
    public Label? count;
    /// <summary>Shows the number of friends online when it is created.</summary>
    public bool onlineCount;

    public override void Start()
    {
        if (onlineCount)
            UpdateCount(AccountServices.Friends.FriendsActive);
    }

    public void UpdateCount(int value)
    {
        if (value <= 0)
        {
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        if (count != null)
            count.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
