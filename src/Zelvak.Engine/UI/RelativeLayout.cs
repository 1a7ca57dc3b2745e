namespace Zelvak.Engine.UI;

/// <summary>
/// The relative layout: <see cref="Anchor"/> holds a node at an edge or the centre of its parent
/// (or stretches it), <see cref="Stack"/> lines children up in a row or a column, and
/// <see cref="Place"/> says either in one value when a node is made. Both components follow
/// size changes on their own after each frame's updates; <see cref="Apply"/> settles a whole tree
/// at once (after building it, before anything reads positions).
/// </summary>
public static class RelativeLayout
{
    /// <summary>Applies every anchor and stack in the subtree, parents before children (twice, so fitted sizes settle).</summary>
    public static void Apply(Node root)
    {
        for (int pass = 0; pass < 2; pass++)
            Walk(root);
    }

    static void Walk(Node node)
    {
        node.GetComponent<Anchor>()?.Apply();
        node.GetComponent<Stack>()?.Relayout();
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i]);
    }
}
