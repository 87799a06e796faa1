/*
 * Exercises SoundMananger, which plays sounds by name through one AudioSource per record. The
 * constructor loads a scene with three records, the first and third sharing the name "pop", and
 * the tests then watch the sources directly. Stepping the host moves playback on, so a test can
 * let a clip run out.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Feedback;

public sealed class SoundManangerTests
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private SoundMananger manager = null!;

    public SoundManangerTests()
    {
        host.LoadScene(_ =>
        {
            var go = new GameObject("Sounds");
            manager = go.AddComponent<SoundMananger>();
            // The records are filled in during the load callback, after AddComponent, so the
            // manager must create the sources later than AddComponent itself.
            manager.sounds =
            [
                new Sound { name = "pop", clip = Clip(0.5f), volume = 0.8f, pitch = 1.1f },
                new Sound { name = "strike", clip = Clip(0.5f) },
                new Sound { name = "pop", clip = Clip(0.5f) },
            ];
        });
    }

    /// <summary>
    /// The samples are all zero because just the length matters: 0.5 s gives 22050 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.FromSamples("clip", new float[(int)(44100 * seconds)]);

    private AudioSource Source(int index) => manager.sounds[index].source!;

    [Fact]
    public void Wake_up_gives_each_sound_its_own_source_with_the_records_values()
    {
        var sources = manager.GameObject.GetComponents<AudioSource>();
        Assert.Equal(3, sources.Length);
        Assert.Same(manager.sounds[0].clip, Source(0).Clip);
        Assert.Equal(0.8f, Source(0).Volume);
        Assert.Equal(1.1f, Source(0).Pitch);
        Assert.NotSame(Source(0), Source(1));
    }

    [Fact]
    public void A_sound_asked_for_again_while_playing_only_changes_pitch_and_volume()
    {
        manager.Play("pop", 0.9f, 0.1f);
        host.StepSeconds(0.1f);
        var into = Source(0).Time;

        manager.Play("pop", 1.2f, 0.3f);

        Assert.True(Source(0).IsPlaying);
        // No frame has passed since the time was read, so a restart would show up here as a jump
        // back to zero.
        Assert.Equal(into, Source(0).Time);
        Assert.Equal(1.2f, Source(0).Pitch);
        Assert.Equal(0.3f, Source(0).Volume);
        // The new values are written to the record too, which is where a later plain Play can find
        // them.
        Assert.Equal(1.2f, manager.sounds[0].pitch);
        Assert.Equal(0.3f, manager.sounds[0].volume);

        manager.Play("pop");
        Assert.Equal(into, Source(0).Time);
    }

    [Fact]
    public void A_later_plain_play_keeps_the_last_pitch_and_volume()
    {
        manager.Play("pop", 0.7f, 0.2f);
        // At pitch 0.7 the half-second clip lasts about 0.71 s, so one second is enough for it to
        // end.
        host.StepSeconds(1f);
        Assert.False(Source(0).IsPlaying);

        manager.Play("pop");

        Assert.True(Source(0).IsPlaying);
        Assert.Equal(0.7f, Source(0).Pitch);
        Assert.Equal(0.2f, Source(0).Volume);
    }

    [Fact]
    public void Different_sounds_play_side_by_side_and_a_shared_name_plays_only_the_first()
    {
        manager.Play("pop");
        manager.Play("strike");

        Assert.True(Source(0).IsPlaying);
        Assert.True(Source(1).IsPlaying);
        // Index 2 is the second "pop": the search stops at the first match.
        Assert.False(Source(2).IsPlaying);
    }

    [Fact]
    public void A_looped_sound_keeps_looping_through_later_plays()
    {
        var record = manager.PlayLoop("strike", 1.3f, 0.4f);

        Assert.Same(manager.sounds[1], record);
        manager.Play("strike");
        // Two seconds is several times the clip's length, so the source can still be playing just
        // because it loops.
        host.StepSeconds(2f);
        Assert.True(Source(1).IsPlaying);
        Assert.True(Source(1).Loop);
        Assert.Equal(1.3f, Source(1).Pitch);
        Assert.Equal(0.4f, Source(1).Volume);
    }

    [Fact]
    public void PlaySound_plays_at_pitch_one_and_volume_a_tenth()
    {
        manager.PlaySound("strike");

        Assert.True(Source(1).IsPlaying);
        Assert.Equal(1f, Source(1).Pitch);
        Assert.Equal(0.1f, Source(1).Volume, 5);
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_is_reported_once_per_name()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            // Matching on the text keeps unrelated warnings out of the count.
            if (level == LogLevel.Warning && message.Contains("no sound named", StringComparison.Ordinal))
            {
                warnings.Add(message);
            }
        }
        Debug.MessageLogged += OnLog;
        try
        {
            // The capital letter makes this an unknown name, since lookup is case-sensitive. Three
            // calls with "Pop" give one warning and "boom" gives the second, whichever method was
            // called.
            manager.Play("Pop");
            manager.Play("Pop", 1f, 1f);
            Assert.Null(manager.PlayLoop("Pop", 1f, 1f));
            manager.PlaySound("boom");
        }
        finally
        {
            // The event is static, so the handler comes off even when an assertion throws.
            Debug.MessageLogged -= OnLog;
        }

        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"Pop\"", warnings[0], StringComparison.Ordinal);
        Assert.Contains("\"boom\"", warnings[1], StringComparison.Ordinal);
        Assert.DoesNotContain(manager.GameObject.GetComponents<AudioSource>(), s => s.IsPlaying);
    }
}
