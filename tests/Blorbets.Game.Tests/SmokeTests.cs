/*
 * Passes once the test runner can load this assembly and run a fact.
 */
namespace Blorbets.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
