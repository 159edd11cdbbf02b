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

    /// <summary>
    /// Sets the vector <paramref name="name"/>, replacing any earlier value (a colour of that name too).
    /// </summary>
    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    /// <summary>Sets the float <paramref name="name"/>, replacing any earlier float of that name.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>
    /// Sets the texture <paramref name="name"/>, replacing any earlier texture of that name; the texture is shared, not
    /// copied.
    /// </summary>
    public void SetTexture(string name, Texture value) => textures[name] = value;

    /// <summary>Whether any vector, colour, float or texture is set under <paramref name="name"/>.</summary>
    public bool HasProperty(string name) => vectors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>The vector (or colour as r, g, b, a) under <paramref name="name"/>; zero when none is set.</summary>
    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    /// <summary>The colour (or vector) under <paramref name="name"/>; transparent black when none is set.</summary>
    public Color GetColor(string name) => vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;

    /// <summary>The float under <paramref name="name"/>; 0 when none is set.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    /// <summary>The texture under <paramref name="name"/>, or null.</summary>
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    /// <summary>Removes every value; the block is empty again.</summary>
    public void Clear()
    {
        vectors.Clear();
        floats.Clear();
        textures.Clear();
    }
}
