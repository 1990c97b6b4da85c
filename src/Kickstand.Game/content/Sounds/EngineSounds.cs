using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// The bike's engine: a small four-stroke single. Each firing is an exhaust pulse (a sharp
/// onset ringing the pipe's two resonances, with a low body thump and a burst of combustion
/// rasp); a train of them gives the harmonic "bup-bup" of the engine. Both loops hold a whole
/// number of firings so the pulse pattern runs straight across the join; the rear wheel's
/// speed drives their pitch at run time.
/// </summary>
internal static class EngineSounds
{
    private readonly record struct Cylinder(
        float FiringRate,     // exhaust pulses per second
        float PipeLow,        // main exhaust resonance (Hz)
        float PipeHigh,       // second resonance (Hz)
        float RingTime,       // how fast a pulse's ring dies (s)
        float Rasp,           // combustion noise level against the ring
        float Brightness,     // low-pass cutoff (Hz)
        float Drive,          // saturation
        int Seed);

    public static AudioClip Idle() => Render(SoundNames.EngineIdle, 1.0f, new Cylinder(
        FiringRate: 14f, PipeLow: 92f, PipeHigh: 260f, RingTime: 0.022f, Rasp: 0.35f,
        Brightness: 1400f, Drive: 1.6f, Seed: 11));

    public static AudioClip Throttle() => Render(SoundNames.EngineThrottle, 1.0f, new Cylinder(
        FiringRate: 31f, PipeLow: 118f, PipeHigh: 390f, RingTime: 0.016f, Rasp: 0.6f,
        Brightness: 2600f, Drive: 2.4f, Seed: 23));

    private static AudioClip Render(string name, float seconds, Cylinder c)
    {
        float rate = Synth.WholeCycleFrequency(c.FiringRate, seconds);
        const float tailSeconds = 0.12f;
        var clip = ClipBuilder.Loop(name, seconds, tailSeconds);
        Span<float> buffer = clip.Buffer;
        int sr = clip.SampleRate;
        int period = (int)MathF.Round(sr / rate);
        int pulseLength = Math.Min(period * 2, (int)(c.RingTime * 7 * sr));
        var jitter = new NoiseGenerator(NoiseColor.White, c.Seed);
        var rasp = new NoiseGenerator(NoiseColor.White, c.Seed + 1);

        for (int firing = 0; firing * period < buffer.Length; firing++)
        {
            // Real cylinders never fire quite alike: a little level and timing spread keeps it alive.
            float level = 1f + 0.15f * jitter.NextWhite();
            int onset = firing * period + (int)(0.0015f * sr * jitter.NextWhite());
            for (int i = 0; i < pulseLength; i++)
            {
                int at = onset + i;
                if (at < 0 || at >= buffer.Length) continue;
                float t = (float)i / sr;
                float ring = MathF.Exp(-t / c.RingTime);
                float body = MathF.Exp(-t / (c.RingTime * 2.5f));
                float burst = MathF.Exp(-t / (c.RingTime * 0.4f));
                float attack = MathF.Min(1f, t / 0.0008f);
                buffer[at] += level * attack * (
                    0.9f * ring * MathF.Sin(2 * MathF.PI * c.PipeLow * t)
                    + 0.45f * ring * MathF.Sin(2 * MathF.PI * c.PipeHigh * t)
                    + 0.6f * body * MathF.Sin(2 * MathF.PI * rate * 2.5f * t)
                    + c.Rasp * burst * rasp.NextWhite());
            }
        }

        // Levelled below the effects' peaks: the engine plays all race long under everything else.
        return clip.LowPass(c.Brightness).HighPass(35f).Saturate(c.Drive).Normalize(0.6f).BuildLoop(LoopJoin.Crossfade);
    }
}
