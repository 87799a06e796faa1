using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Regression;

/// <summary>The break hint marks the bridge that blocks the ball, not merely the first bridge found in range.</summary>
public sealed class BreakHintTargetTests
{
    private const int BridgeLayer = 8;

    private static void Bridge(float z)
    {
        var block = new GameObject("Bridge") { Layer = BridgeLayer };
        block.Transform.Position = new Vector3(0f, 0f, z);
        block.AddComponent<BoxCollider>();
    }

    // Bridges are made in the order given, so whichever the physics world lists first, one order puts the wrong
    // bridge there.
    [Theory]
    // A bridge just behind the ball and the one in its way; the hint goes half a unit past the latter.
    [InlineData(new[] { -1f, 2.5f }, 2.5f)]
    [InlineData(new[] { 2.5f, -1f }, 2.5f)]
    // Two bridges ahead: the nearer one blocks.
    [InlineData(new[] { 3.2f, 2f }, 2f)]
    [InlineData(new[] { 2f, 3.2f }, 2f)]
    // Only a bridge behind: nothing else to break, so it gets the hint.
    [InlineData(new[] { -1.5f }, -1.5f)]
    public void The_hint_goes_over_the_nearest_bridge_ahead_of_the_ball(float[] bridges, float hintZ)
    {
        var host = new HeadlessHost();
        LayerMask.Define(BridgeLayer, "Bridge");
        GameHud? hud = null;
        Camera? camera = null;
        host.LoadScene(_ =>
        {
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera = go.AddComponent<Camera>();
            go.Transform.Position = new Vector3(-10f, 3f, 2f);
            go.Transform.LookAt(new Vector3(0f, 0f, 2f));
            var ball = new GameObject("Ball").Transform;
            foreach (var z in bridges)
            {
                Bridge(z);
            }
            hud = GameHud.Create(camera);
            hud.BreakHint.aim = ball;
            hud.BreakHint.range = 3f;
            hud.BreakHint.mask = LayerMask.GetMask("Bridge");
        });
        host.Step(1);

        hud!.BreakHint.Show();

        var expected = camera!.WorldToScreenPoint(new Vector3(0f, 0f, hintZ));
        Assert.Equal(expected.X, hud.BreakHintIcon.Transform.Position.X, 3);
        Assert.Equal(expected.Y, hud.BreakHintIcon.Transform.Position.Y, 3);
    }
}
