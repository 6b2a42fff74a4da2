/*
 * Passes as soon as the test project compiles and runs.
 */
namespace DranxVR.Engine.Tests;

public class SanityTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}
