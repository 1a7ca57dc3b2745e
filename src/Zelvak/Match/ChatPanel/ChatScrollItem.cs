using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Match.ChatPanel;

/// <summary>
/// One row of the chat history: the local player's lines on the left under "You", other players' on the
/// right under their names, each marked in the author's seat colour; the notice row shows its own fixed content.
/// </summary>
public sealed class ChatScrollItem : BaseScrollItem
{
    public Node leftNode = null!, rightNode = null!, vxNode = null!;
    public AnyLangSupport leftName = null!, leftMessage = null!, rightName = null!, rightMessage = null!;
    public Image leftColor = null!, rightColor = null!;
    /// <summary>The seat colours, by seat index.</summary>
    public List<Color> colorByIndex = [];
    Node? rectTransform;

    public override void Initialise()
    {
        rectTransform = Node;
        leftNode.SetActive(false);
        rightNode.SetActive(false);
    }

    public override float GetHeight() => (rectTransform ?? Node).Size.Y;

    public override float GetWidth() => (rectTransform ?? Node).Size.X;

    public override void SetInfo(BaseScrollData data)
    {
        if (data is not ChatScrollData row)
        {
            Log.Warn("chat: a history row that is not a chat line");
            return;
        }
        bool notice = row.index == ChatScrollData.NoticeIndex;
        leftNode.SetActive(row.leftAlign && !notice);
        rightNode.SetActive(!row.leftAlign && !notice);
        vxNode.SetActive(notice);
        if (notice)
            return;
        var (name, message, color) = row.leftAlign ? (leftName, leftMessage, leftColor) : (rightName, rightMessage, rightColor);
        name.SetLangText(row.name);
        if (row.index >= 0 && row.index < colorByIndex.Count)
            color.Color = colorByIndex[row.index];
        message.SetLangText(VxLangHelper.IsFastChat(row.message) ? LocaleManager.Instance?.GetLocaleString(row.message) ?? row.message : row.message);
    }
}
