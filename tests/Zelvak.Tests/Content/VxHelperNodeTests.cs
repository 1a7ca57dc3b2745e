/*
 * Runs the VxHelper node helpers on small hand-built node trees and reads the nodes back. Each
 * test creates its own TestWorld before the first node and disposes it at the end, so no nodes are
 * shared between tests.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Foundation.Media;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Content;

[Collection(EngineCollection.Name)]
public class VxHelperNodeTests
{
    [Fact]
    public void Position_helpers_change_one_coordinate_and_keep_the_other()
    {
        using var world = TestWorld.Create();
        var node = new Node("n") { LocalPosition = new Vector2(10, 20) };

        // The Change helpers add to the coordinate: 10 + 5 gives 15, and later 20 - 30 gives -10.
        VxHelper.ChangeLocalPosX(node, 5);
        Assert.Equal(new Vector2(15, 20), node.LocalPosition);
        VxHelper.ChangeLocalPosY(node, -30);
        Assert.Equal(new Vector2(15, -10), node.LocalPosition);
        // The Update helpers replace the coordinate, so 15 becomes 0 here; adding 0 would have
        // left 15.
        VxHelper.UpdateLocalPosX(node, 0);
        Assert.Equal(new Vector2(0, -10), node.LocalPosition);
        VxHelper.UpdateLocalPosY(node, 7);
        Assert.Equal(new Vector2(0, 7), node.LocalPosition);
    }

    [Fact]
    public void The_three_button_view_shows_three_and_hides_the_long_button()
    {
        using var world = TestWorld.Create();
        var panel = new Node("share_panel");
        // The three start hidden, so the check below passes only if the helper switches them on.
        foreach (var name in new[] { "whatsapp_btn", "fb_more", "share_btn" })
            new Node(name, panel).SetActive(false);
        var longButton = new Node("fb_long_more", panel);

        VxHelper.ShowCorrectThreeBtnView(panel);

        Assert.All(new[] { "whatsapp_btn", "fb_more", "share_btn" }, n => Assert.True(panel.Find(n)!.ActiveSelf));
        Assert.False(longButton.ActiveSelf);
    }

    [Fact]
    public void A_panel_without_some_of_the_buttons_is_handled()
    {
        using var world = TestWorld.Create();
        var panel = new Node("share_panel");
        // Only one of the four button names exists here, so the helper has to pass over the
        // missing ones and still show this one.
        new Node("share_btn", panel).SetActive(false);
        VxHelper.ShowCorrectThreeBtnView(panel);
        Assert.True(panel.Find("share_btn")!.ActiveSelf);
    }
}
