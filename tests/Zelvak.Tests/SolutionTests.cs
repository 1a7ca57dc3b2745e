/*
 * A smoke test that passes once the test assembly loads and runs.
 */
namespace Zelvak.Tests;

public class SolutionTests
{
    [Fact]
    public void TestAssemblyLoads() => Assert.NotNull(typeof(SolutionTests).Assembly);
}
