using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>How a surface looks: base colour times texture, lit by the scene's lights unless unlit, plus emission.</summary>
public sealed class Material : EngineObject
{
    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(Color color, Texture? texture = null)
        : this("Material")
    {
        Color = color;
        Texture = texture;
    }

    /// <summary>Base colour; alpha matters only for <see cref="Transparent"/> materials.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Light the surface gives off by itself; values above 1 glow more under bloom.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Ignores the lights: colour times texture plus emission (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by alpha and drawn after the opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Draws the back faces too (thin panels, leaves, cloth).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Texture repeats across the surface (texture coordinates are multiplied by it).</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; } = Vector2.Zero;

    public Material Clone() => new(Name)
    {
        Color = Color,
        Texture = Texture,
        EmissionColor = EmissionColor,
        Unlit = Unlit,
        Transparent = Transparent,
        DoubleSided = DoubleSided,
        Tiling = Tiling,
        Offset = Offset,
    };
}
