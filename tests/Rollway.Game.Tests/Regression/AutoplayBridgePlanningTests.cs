using System.Numerics;
using Rollway.Engine;
using Rollway.Tools;
using Rollway.Game.Tests.Scenes;

namespace Rollway.Game.Tests.Regression;

public sealed class AutoplayBridgePlanningTests
{
    // A steep bridge from one lane and a gentle one from another, laid down to the same landing, make a V the ball
    // rolls into and sticks in; from level 20 on seed 1 the tenth level offers exactly that pair of gaps.
    [Fact]
    public void The_bot_never_lands_two_standing_bridges_on_the_same_point()
    {
        var session = new AutoplaySession(autoplay: true, levelsToPlay: 10, TextWriter.Null);
        using var kit = new GameSceneKit(seed: 1, session: session, startLevel: 20);
        var landings = new List<Vector3>();
        string? clash = null;

        Assert.True(kit.Host.StepUntil(() =>
        {
            clash ??= FindSharedLanding(landings, 20 + session.Results.Count);
            return Application.QuitRequested;
        }, 60 * 60 * 12), "ten levels did not finish in twelve minutes of game time");

        Assert.Null(clash);
        Assert.Equal(10, session.Results.Count);
        Assert.True(session.Completed >= 9, string.Join(" | ", session.Results.Select(r => r.ToLogLine())));
    }

    private static string? FindSharedLanding(List<Vector3> landings, int level)
    {
        landings.Clear();
        foreach (var box in SceneManager.FindObjectsByType<BoxCollider>())
        {
            if (!box.GameObject.ActiveInHierarchy || box.Transform.Parent is not { } root || root.GameObject.Name != DrawLane.BridgeName)
            {
                continue;
            }
            var half = root.Forward * (box.Transform.LocalScale.Z * 0.5f);
            var a = root.Position + half;
            var b = root.Position - half;
            landings.Add(a.Z > b.Z ? a : b);
        }
        for (var i = 0; i < landings.Count; i++)
        {
            for (var j = i + 1; j < landings.Count; j++)
            {
                if (Vector3.Distance(landings[i], landings[j]) < 0.5f)
                {
                    return $"two standing bridges land at {landings[i]} and {landings[j]} on level {level}";
                }
            }
        }
        return null;
    }
}
