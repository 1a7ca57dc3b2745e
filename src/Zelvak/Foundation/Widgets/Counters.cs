using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Media;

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

    static CountHandler() => Host.Resetting += () => FriendsOnline = NoFriendsManager;

    static readonly Func<int> NoFriendsManager = () => 0;

    /// <summary>
    /// The number of friends online at the last status update: the friends manager puts its count
    /// here (until it exists, 0). The badge reads nothing of the account or the network itself.
    /// </summary>
    public static Func<int> FriendsOnline { get; set; } = NoFriendsManager;

    public override void Start()
    {
        if (onlineCount)
            UpdateCount(FriendsOnline());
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
