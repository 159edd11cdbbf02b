using System.Numerics;

namespace Parkade.Platform.Rendering;

/// <summary>
/// Named shader values set per renderer on top of its material (colours, vectors, floats,
/// textures), read by the host's shader for that material's <see cref="Material.Shader"/>.
/// Setting a name again replaces its value.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    /// <summary>True until the first value is set.</summary>
    public bool IsEmpty => vectors.Count == 0 && floats.Count == 0 && textures.Count == 0;

    /// <summary>Colours are stored as (r, g, b, a) vectors.</summary>
    public void SetColor(string name, Color value) => vectors[name] = new Vector4(value.R, value.G, value.B, value.A);

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public void SetFloat(string name, float value) => floats[name] = value;

    public void SetTexture(string name, Texture value) => textures[name] = value;

    public bool HasProperty(string name) => vectors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public Color GetColor(string name) => vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void Clear()
    {
        vectors.Clear();
        floats.Clear();
        textures.Clear();
    }
}
