/*
 * Touches one engine type, so an assembly that cannot load fails here.
 */
namespace Letterpath.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void TheEngineAssemblyLoads() => Assert.NotNull(typeof(EngineAssembly).Assembly);
}
