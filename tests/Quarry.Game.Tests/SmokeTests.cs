/*
 * Passes when the test assembly loads and its runner executes one test.
 */
namespace Quarry.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void ProjectLoads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
