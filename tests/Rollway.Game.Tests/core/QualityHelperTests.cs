/*
 * Checks that a component picks the quality level from the graphics memory when its scene loads,
 * and does so a single time. Memory size, log hook and console output are static state shared with
 * other tests, so the constructor sets them up and Dispose puts them back after each case.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Core;

public sealed class QualityHelperTests : IDisposable
{
    /// <summary>
    /// Read by a field initializer, so it holds the value from before the test body changes it.
    /// </summary>
    private readonly int originalMemory = SystemInfo.GraphicsMemorySize;
    private readonly List<string> log = new();
    private readonly HeadlessHost host = new();

    public QualityHelperTests()
    {
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLog;
        SceneManager.Register("QualityTest", _ => new GameObject("Quality").AddComponent<QualityHelper>());
    }

    private void OnLog(LogLevel level, string message) => log.Add(message);

    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Debug.WriteToConsole = true;
        SystemInfo.GraphicsMemorySize = originalMemory;
    }

    [Theory]
    [InlineData(256, 0)]
    [InlineData(512, 0)]
    [InlineData(513, 1)]
    [InlineData(1023, 1)]
    [InlineData(1024, 2)]   // unchanged: the engine starts on its highest level
    [InlineData(8192, 2)]
    public void Graphics_memory_picks_the_quality_level(int megabytes, int expected)
    {
        // Has to be set before the scene loads, because the component chooses during the load. Up
        // to 512 gives level 0, 513 to 1023 gives level 1, and from 1024 the level stays as it
        // was.
        SystemInfo.GraphicsMemorySize = megabytes;

        host.LoadScene("QualityTest");

        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        Assert.True(QualityHelper.QualitySeted);
    }

    [Fact]
    public void The_choice_and_its_log_happen_once_per_process()
    {
        SystemInfo.GraphicsMemorySize = 700;
        host.LoadScene("QualityTest");
        // The log lists the available levels, one line for each, and not just the chosen one.
        Assert.Equal(QualitySettings.Names.Select((name, i) => $"Quality level {i}: {name}"), log);

        // Someone raises the level later: reloads leave it alone.
        QualitySettings.SetQualityLevel(2);
        for (var i = 0; i < 5; i++)
        {
            SceneManager.ReloadActiveScene();
            host.Step();
        }

        // With 700 megabytes a second choice would bring the level back to 1 and add to the log.
        Assert.Equal(QualitySettings.Names.Count, log.Count);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }
}
