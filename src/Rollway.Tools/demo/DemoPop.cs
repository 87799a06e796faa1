using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>Plays a short synthesised pop when the scene starts and at every press on the scene.</summary>
public sealed class DemoPop : Behaviour
{
    private AudioSource? source;

    /// <inheritdoc />
    protected override void Awake()
    {
        source = GameObject.AddComponent<AudioSource>();
        source.Clip = Synthesise();
        source.Volume = 0.3f;
    }

    /// <inheritdoc />
    protected override void Start() => source?.Play();

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.PointerDown && source is not null)
        {
            source.Pitch = 0.8f + RandomSource.Value * 0.4f;
            source.Play();
        }
    }

    // A falling sine with a quick decay: a pop without an audio file.
    private static AudioClip Synthesise()
    {
        const int rate = 22050;
        var samples = new float[rate / 8];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var freq = 900f - 5000f * t;
            samples[i] = MathF.Sin(MathF.Tau * freq * t) * MathF.Exp(-t * 30f);
        }
        return AudioClip.FromSamples("pop", samples, 1, rate);
    }
}
