namespace Rollway.Engine.Tests.Physics;

public sealed class JitterPrewarmTests
{
    // Without these collections a first contact in play allocates again; a Jitter2 upgrade that renames them must fail here.
    [Fact]
    public void Jitter2_has_the_collections_that_are_reserved_up_front() => Assert.True(JitterPrewarm.Available);
}
