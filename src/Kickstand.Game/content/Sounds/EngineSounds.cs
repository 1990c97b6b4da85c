using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// A bike's two engine loops, from one firing model: each firing is an exhaust pulse (a sharp
/// onset ringing the pipe's resonance and its overtone, a body thump and a burst of combustion
/// rasp). The idle loop is the engine coasting (soft pulses, dark, little rasp), the throttle loop
/// the same firings under load (harder, brighter, raspier, driven into saturation). Both loops hold
/// the same whole number of cycles with the same firing times, so played together at one pitch
/// they fire together; the crossfade between them is the engine's load.
/// </summary>
internal static class EngineSounds
{
    public const float LoopSeconds = 1f;

    public static AudioClip Idle(EngineVoice voice) =>
        Render(SoundNames.EngineIdleOf(voice), voice, load: 0f);

    public static AudioClip Throttle(EngineVoice voice) =>
        Render(SoundNames.EngineThrottleOf(voice), voice, load: 1f);

    /// <summary>The middle of the longest gap between firings (in cycles): the loop's join goes there, never on a pulse's onset.</summary>
    private static float QuietestPoint(float[] firings)
    {
        var sorted = firings.Order().ToArray();
        float best = 0f, at = 0f;
        for (int i = 0; i < sorted.Length; i++)
        {
            float next = i + 1 < sorted.Length ? sorted[i + 1] : sorted[0] + 1f;
            if (next - sorted[i] > best) (best, at) = (next - sorted[i], (sorted[i] + next) / 2f);
        }
        return at % 1f;
    }

    private static AudioClip Render(string name, EngineVoice voice, float load)
    {
        float cycle = Synth.WholeCycleFrequency(voice.CycleRate, LoopSeconds);
        const float tailSeconds = 0.15f;
        var clip = ClipBuilder.Loop(name, LoopSeconds, tailSeconds);
        Span<float> buffer = clip.Buffer;
        int sr = clip.SampleRate;
        float ring = 0.028f - 0.01f * load;           // pulses die quicker under load
        int pulseLength = (int)(ring * 7 * sr);
        float rasp = voice.Rasp * (0.35f + 0.65f * load);
        float punch = 0.55f + 0.45f * load;
        // The same seed for both loads: the same firing times and spreads, so the layers line up.
        var jitter = new NoiseGenerator(NoiseColor.White, voice.Seed);
        var noise = new NoiseGenerator(NoiseColor.White, voice.Seed + 1 + (int)load);

        float seam = QuietestPoint(voice.Firings);
        int cycles = (int)MathF.Ceiling((LoopSeconds + tailSeconds) * cycle) + 1;
        for (int c = 0; c < cycles; c++)
        {
            foreach (float f in voice.Firings)
            {
                float firing = f - seam;
                // Real cylinders never fire quite alike: a little level and timing spread keeps it alive.
                float level = punch * (1f + 0.12f * jitter.NextWhite());
                int onset = (int)MathF.Round((c + firing) / cycle * sr + 0.0012f * sr * jitter.NextWhite());
                for (int i = 0; i < pulseLength; i++)
                {
                    int at = onset + i;
                    if (at < 0 || at >= buffer.Length) continue;
                    float t = (float)i / sr;
                    float decay = MathF.Exp(-t / ring);
                    float body = MathF.Exp(-t / (ring * 1.6f));
                    float burst = MathF.Exp(-t / (ring * 0.35f));
                    float attack = MathF.Min(1f, t / 0.0006f);
                    buffer[at] += level * attack * (
                        0.8f * decay * MathF.Sin(2 * MathF.PI * voice.Pipe * t)
                        + 0.35f * decay * decay * MathF.Sin(2 * MathF.PI * voice.Pipe * 2.3f * t)
                        + 0.55f * body * MathF.Sin(2 * MathF.PI * voice.Body * t)
                        + rasp * burst * noise.NextWhite());
                }
            }
        }

        float brightness = voice.Brightness * (0.55f + 0.45f * load);
        clip.LowPass(brightness).LowPass(brightness * 1.5f).HighPass(70f).Saturate(1.2f + 1.4f * load);
        return clip.Normalize(0.7f).BuildLoop(LoopJoin.Crossfade);
    }
}
