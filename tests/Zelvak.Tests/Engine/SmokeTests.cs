/*
 * Registers the desktop start scene on a new headless host, loads it and runs three frames,
 * checking that its play node exists and something is drawn.
 */
using Zelvak.Engine;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class HostSmokeTests
{
    [Fact]
    public void StartSceneBuildsAndDrawsHeadless()
    {
        var host = new HeadlessHost();
        Zelvak.Desktop.StartScene.RegisterScenes();
        Assert.True(SceneManager.LoadScene(Zelvak.Desktop.StartScene.Name));
        host.RunFrames(3);
        Assert.NotNull(Node.FindByPath("Canvas/play"));
        Assert.NotEmpty(host.Renderer.Commands);
    }
}
