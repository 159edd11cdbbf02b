namespace Parkade.Platform.Rendering;

/// <summary>Surface look: base colour (alpha used when <see cref="Transparent"/>), emissive glow, optional texture, shininess.</summary>
public sealed class Material
{
    /// <summary>A white, matte, opaque material.</summary>
    public Material()
    {
    }

    /// <summary>A material of <paramref name="color"/>, otherwise default.</summary>
    public Material(Color color, string name = "")
    {
        Color = color;
        Name = name;
    }

    /// <summary>Name for logs and draw statistics.</summary>
    public string Name { get; set; } = "";

    /// <summary>Base colour; its alpha counts only when <see cref="Transparent"/> is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Added after lighting; unaffected by shadow and fog.</summary>
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>Multiplied with <see cref="Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Drawn after opaque geometry, blended, casting no shadow.</summary>
    public bool Transparent { get; set; }

    /// <summary>0 matte .. 1 glossy (specular highlight size and strength).</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>The host's shader that draws this material: "" for the lit default, or the name of a host shader that reads the renderer's <see cref="MaterialPropertyBlock"/>.</summary>
    public string Shader { get; set; } = "";

    /// <summary>A shallow copy: the texture is shared, the rest is the copy's own.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>The drawable look as a value; renderers with equal keys can share a draw call.</summary>
    public MaterialKey Key => new(Color, Emissive, Texture, Transparent, Smoothness, Shader);

    /// <summary>The name, or the colour for a nameless material.</summary>
    public override string ToString() => string.IsNullOrEmpty(Name) ? $"Material {Color}" : Name;
}

/// <summary>Everything that changes how a material draws; equal keys draw identically.</summary>
public readonly record struct MaterialKey(Color Color, Color Emissive, Texture? Texture, bool Transparent, float Smoothness, string Shader = "");
