/*
 * Runs AudioSource on a headless host, where no audio device exists and playback is only a matter
 * of elapsed frame time. Setup builds a host with 0.1 s frames, a log listener and one source
 * holding a half-second clip; the tests then set properties, step frames and read IsPlaying, Time
 * or the log. Frame counts in the tests therefore translate directly into seconds of playback.
 */
namespace Rollway.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    // 0.5 s of silence at 8 kHz.
    private static AudioClip HalfSecond() => AudioClip.FromSamples("pop", new float[4000], 1, 8000);

    private static (HeadlessHost Host, AudioSource Source, List<string> Log) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var log = new List<string>();
        Debug.MessageLogged += (_, m) => log.Add(m);
        AudioSource? source = null;
        host.LoadScene(_ => source = new GameObject("sound").AddComponent<AudioSource>());
        source!.Clip = HalfSecond();
        return (host, source, log);
    }

    /// <summary>
    /// The clip lasts 0.5 s, or 5 frames, at pitch 1, 2.5 frames at pitch 2 and 10 frames at pitch
    /// 0.5. Each pair of counts brackets that end, so rounding in the summed frame times cannot
    /// flip the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, 6)]
    [InlineData(2f, 2, 3)]
    [InlineData(0.5f, 9, 11)]
    public void Without_a_device_a_clip_plays_for_its_length_over_the_pitch(float pitch, int framesStillPlaying, int framesDone)
    {
        var (host, source, _) = Setup();
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        host.Step(framesStillPlaying);
        Assert.True(source.IsPlaying);
        host.Step(framesDone - framesStillPlaying);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loops_play_until_stopped_and_one_shots_do_not_count_as_playing()
    {
        var (host, source, log) = Setup();
        source.PlayOneShot(source.Clip, 0.5f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Thirty frames are 3 s, six times the clip's length, so only looping can keep it playing.
        host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, source.Clip!.Length);

        source.Stop();
        Assert.False(source.IsPlaying);
        // Both a one-shot and a normal play came before this, yet the notice about silent playback
        // appears once.
        Assert.Single(log, m => m.Contains("silently", StringComparison.Ordinal));
    }

    [Fact]
    public void Disabling_stops_the_sound_and_a_disabled_or_empty_source_does_not_play()
    {
        var (_, source, log) = Setup();
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(log, m => m.Contains("cannot play", StringComparison.Ordinal));

        // Enabled goes back on first, so the missing clip is the only thing left to prevent
        // playing.
        source.Enabled = true;
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    public void Volume_is_clamped_to_0_1(float set, float expected)
    {
        var (_, source, _) = Setup();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }
}
