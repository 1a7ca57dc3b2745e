using Zelvak.Engine;

namespace Zelvak.Foundation.Media;

// Small layout helpers on scene nodes.
public static partial class VxHelper
{
    /// <summary>Moves the node along its local x by <paramref name="x"/>.</summary>
    public static void ChangeLocalPosX(Node node, float x) => node.LocalPosition = node.LocalPosition with { X = node.LocalPosition.X + x };

    /// <summary>Moves the node along its local y by <paramref name="y"/>.</summary>
    public static void ChangeLocalPosY(Node node, float y) => node.LocalPosition = node.LocalPosition with { Y = node.LocalPosition.Y + y };

    /// <summary>Sets the node's local x.</summary>
    public static void UpdateLocalPosX(Node node, float x) => node.LocalPosition = node.LocalPosition with { X = x };

    /// <summary>Sets the node's local y.</summary>
    public static void UpdateLocalPosY(Node node, float y) => node.LocalPosition = node.LocalPosition with { Y = y };

    /// <summary>
    /// The share panels' three-button row: shows "whatsapp_btn", "fb_more" and "share_btn" and
    /// hides "fb_long_more". Children that the panel lacks are skipped.
    /// </summary>
    public static void ShowCorrectThreeBtnView(Node parent)
    {
        foreach (var name in new[] { "whatsapp_btn", "fb_more", "share_btn" })
            parent.Find(name)?.SetActive(true);
        parent.Find("fb_long_more")?.SetActive(false);
    }
}
