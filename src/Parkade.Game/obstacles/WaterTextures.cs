using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// The water's two tiling textures, made once in code: soft ripples for the surface and a
/// smooth noise whose red and green channels bend the ripples' lookup (distortion).
/// </summary>
public static class WaterTextures
{
    private const int Size = 64;

    public static readonly Texture Ripples = Make("water ripples", 8, ripples: true);

    public static readonly Texture Distortion = Make("water distortion", 4, ripples: false);

    private static Texture Make(string name, int cells, bool ripples)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (float)x / Size, v = (float)y / Size;
                float a = Noise(u * cells, v * cells, cells, 11), b = Noise(u * cells, v * cells, cells, 37);
                int i = (y * Size + x) * 4;
                if (ripples)
                {
                    // Bright crests where the noise crosses its middle: caustic-like lines.
                    float crest = 1f - MathF.Min(1f, MathF.Abs(a - 0.5f) * 6f);
                    byte c = (byte)(150 + 105 * crest);
                    rgba[i] = c;
                    rgba[i + 1] = c;
                    rgba[i + 2] = c;
                }
                else
                {
                    rgba[i] = (byte)(a * 255);
                    rgba[i + 1] = (byte)(b * 255);
                    rgba[i + 2] = 128;
                }
                rgba[i + 3] = 255;
            }
        }
        return new Texture(Size, Size, rgba, name);
    }

    /// <summary>Smooth value noise that wraps every <paramref name="period"/> cells, so the texture tiles.</summary>
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j)
        {
            i = ((i % period) + period) % period;
            j = ((j % period) + period) % period;
            uint h = (uint)(i * 374761393 + j * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
        float top = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        float bottom = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
