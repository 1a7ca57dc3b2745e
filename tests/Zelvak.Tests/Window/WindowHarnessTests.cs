using Zelvak.Tests.Engine;

namespace Zelvak.Tests.Window;

/// <summary>The display the window tests run on.</summary>
[Collection(EngineCollection.Name)]
public class WindowHarnessTests
{
    /// <summary>
    /// The program opens the display twice in a row (its own check, then the window library), and each program
    /// follows one that has just left: a display that resets when its last client leaves turns such a
    /// connection away.
    /// </summary>
    [WindowFact]
    public void TheDisplayTakesANewConnectionRightAfterTheLastOneLeft()
    {
        var display = WindowHarness.Display();
        for (int i = 0; i < 50; i++)
        {
            using var connection = XDisplaySocket.Open(display, TimeSpan.Zero, out var why);
            Assert.True(connection != null, "connection " + (i + 1) + " to " + display + " was turned away: " + why);
        }
    }
}
