
namespace Rotorfall.Engine.Rendering;

/// <summary>
/// The look of a surface: a colour (its alpha below 1 draws the surface blended, after opaque ones), an emission colour
/// added after lighting, and a <see cref="MaterialLook"/>. A shared asset: every renderer holding the same material shows
/// a change to it. <see cref="Version"/> grows with every change so merged static geometry can be rebuilt.
/// </summary>
public sealed class Material
{
    private Color color = Color.White;
    private Color emission = Color.Black;
    private MaterialLook look = MaterialLook.Lit;
    private SurfacePattern surface;
    private PaintPattern paint;

    /// <summary>Creates a lit material of the given colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
    }

    /// <summary>Creates a white lit material.</summary>
    public Material()
        : this("Material", Color.White)
    {
    }

    /// <summary>Creates a copy of <paramref name="source"/> (a separate asset from then on).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        color = source.color;
        emission = source.emission;
        look = source.look;
        surface = source.surface;
        paint = source.paint;
    }

    /// <summary>The material's name (skins are found by it).</summary>
    public string Name { get; set; }

    /// <summary>Grows by one with every change.</summary>
    public int Version { get; private set; }

    /// <summary>The base colour; alpha below 1 makes the surface transparent.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary>Light the surface gives off, added after lighting (black for none).</summary>
    public Color Emission
    {
        get => emission;
        set
        {
            emission = value;
            Version++;
        }
    }

    /// <summary>Shading model.</summary>
    public MaterialLook Look
    {
        get => look;
        set
        {
            look = value;
            Version++;
        }
    }

    /// <summary>The procedural detail drawn over the colour.</summary>
    public SurfacePattern Surface
    {
        get => surface;
        set
        {
            surface = value;
            Version++;
        }
    }

    /// <summary>A painted pattern over the colour that moves with the object (<see cref="PaintPattern.None"/> for plain paint).</summary>
    public PaintPattern Paint
    {
        get => paint;
        set
        {
            paint = value;
            Version++;
        }
    }

    /// <summary>True when the colour's alpha is below 1.</summary>
    public bool IsTransparent => color.A < 0.999f;

    /// <inheritdoc />
    public override string ToString() => $"Material {Name}";
}
