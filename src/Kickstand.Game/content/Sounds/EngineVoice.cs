namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// How one bike's engine sounds: its firing pattern, the pitch range its revs cover and its
/// timbre. Both engine loops of a bike are rendered from the one voice, so at any pitch they fire
/// together and sound like one engine under more or less load.
/// </summary>
/// <param name="Name">Part of the clips' names ("EngineIdle.Single").</param>
/// <param name="CycleRate">Engine cycles a second in the loops as rendered (pitch 1); whole, so the one-second loops hold whole cycles.</param>
/// <param name="Firings">When in each cycle a cylinder fires, as fractions of the cycle (uneven twins sound lumpy).</param>
/// <param name="IdlePitch">Playback pitch at idle revs, and <paramref name="FullPitch"/> at full revs.</param>
/// <param name="Pipe">Main exhaust resonance (Hz), where most of the bark sits.</param>
/// <param name="Body">Low body resonance (Hz), the thump under it.</param>
/// <param name="Brightness">Low-pass corner of the loop under load (Hz).</param>
/// <param name="Rasp">Combustion noise against the ring, under load.</param>
public sealed record EngineVoice(
    string Name, float CycleRate, float[] Firings, float IdlePitch, float FullPitch,
    float Pipe, float Body, float Brightness, float Rasp, int Seed)
{
    /// <summary>Pulses a second at pitch 1.</summary>
    public float FiringRate => CycleRate * Firings.Length;

}

/// <summary>The four engines of the bike catalogue.</summary>
public static class EngineVoices
{
    /// <summary>A thumping single: one firing a cycle.</summary>
    public static readonly EngineVoice Single = new("Single", 21f, [0f], 0.62f, 2.1f, 540f, 150f, 3400f, 0.55f, 11);

    /// <summary>A parallel twin with a 270° crank: two firings close together, then a gap.</summary>
    public static readonly EngineVoice Twin = new("Twin", 12f, [0f, 0.375f], 0.66f, 2.3f, 640f, 170f, 4200f, 0.6f, 23);

    /// <summary>A big V-twin: a deep, uneven "potato" lope.</summary>
    public static readonly EngineVoice VTwin = new("VTwin", 10f, [0f, 0.4375f], 0.55f, 1.75f, 430f, 120f, 2800f, 0.5f, 37);

    /// <summary>An inline four: four even firings a cycle, a smooth howl at the top.</summary>
    public static readonly EngineVoice Four = new("Four", 9f, [0f, 0.25f, 0.5f, 0.75f], 0.7f, 2.6f, 820f, 200f, 5200f, 0.45f, 41);

    public static readonly IReadOnlyList<EngineVoice> All = [Single, Twin, VTwin, Four];

    public static EngineVoice? Named(string name) => All.FirstOrDefault(v => v.Name == name);
}
