namespace Kickstand.Engine.Audio;

/// <summary>
/// Seeded noise source, so a clip built twice is the same clip. Pink uses Paul Kellet's
/// three-pole approximation, brown a leaky integrator; both are scaled to stay near [-1, 1].
/// </summary>
public struct NoiseGenerator
{
    private uint _state;
    private readonly NoiseColor _color;
    private float _b0, _b1, _b2, _brown;

    public NoiseGenerator(NoiseColor color, int seed)
    {
        _color = color;
        _state = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (_state == 0) _state = 1;
        _b0 = _b1 = _b2 = _brown = 0;
    }

    /// <summary>Uniform value in [-1, 1).</summary>
    public float NextWhite()
    {
        // xorshift32
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }

    public float Next()
    {
        float white = NextWhite();
        switch (_color)
        {
            case NoiseColor.Pink:
                _b0 = 0.99765f * _b0 + white * 0.0990460f;
                _b1 = 0.96300f * _b1 + white * 0.2965164f;
                _b2 = 0.57000f * _b2 + white * 1.0526913f;
                return Math.Clamp((_b0 + _b1 + _b2 + white * 0.1848f) * 0.25f, -1f, 1f);
            case NoiseColor.Brown:
                _brown = (_brown + 0.02f * white) / 1.02f;
                return Math.Clamp(_brown * 3.5f, -1f, 1f);
            default:
                return white;
        }
    }
}
