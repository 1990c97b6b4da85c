namespace Kickstand.Engine.Audio;

/// <summary>What the mix's sum goes through on its way out (the limiter): one block in, one block out, state kept between blocks.</summary>
public interface IMasterStage
{
    void Process(ReadOnlySpan<float> input, Span<float> output);
}
