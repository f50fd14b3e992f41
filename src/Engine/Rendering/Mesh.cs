using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// Triangles in an object's own space: positions, normals, vertex colours and optional texture
/// coordinates, with counter-clockwise front faces (right-handed, y up). The renderer uploads a
/// mesh once and again only when its version changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length || (uvs is not null && uvs.Length != positions.Length))
        {
            throw new ArgumentException($"Mesh '{name}': every vertex needs one position, normal and colour (and texture coordinate, if any).");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices do not make whole triangles.");
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {index} points past its {positions.Length} vertices.");
            }
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Uvs = uvs;
        Bounds = BoundsOf(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    public Vector2[]? Uvs { get; }

    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Counts changes of the vertex data; a view re-uploads the mesh when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing positions, normals or colours in place.</summary>
    public void MarkChanged()
    {
        Bounds = BoundsOf(Positions);
        Version++;
    }

    private static (Vector3, Vector3) BoundsOf(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}

/// <summary>How a surface looks: a tint over its vertex colours, how light treats it, and how much of what lies behind it shows through.</summary>
public sealed class Material
{
    public static readonly Material Default = new();

    public Color Tint { get; init; } = Color.White;

    /// <summary>
    /// 1 hides what lies behind; less lets it show through (a ghost), drawn after everything solid,
    /// farthest first; 0 is not drawn at all. It may change every frame (a fade), so a material
    /// that fades is its owner's alone.
    /// </summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Drawn after the solid surfaces, blended over them.</summary>
    public bool IsTranslucent => Opacity < 1f || IsWater;

    /// <summary>
    /// A water surface: each vertex's alpha is how much of the bed it hides, its texture
    /// coordinate the depth below it and the distance to the shore, in metres; drawn see-through,
    /// with ripples, reflections and foam where the renderer can afford them.
    /// </summary>
    public bool IsWater { get; init; }

    /// <summary>Drawn at full colour, untouched by light and fog (markers, glowing parts).</summary>
    public bool Unlit { get; init; }

    /// <summary>0 matte to 1 glossy: the strength of the light's highlight.</summary>
    public float Shininess { get; init; }

    public Texture? Texture { get; init; }
}

/// <summary>Draws a mesh at its object's place.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = Material.Default;

    /// <summary>Whether the object darkens the ground under it (vehicles do; terrain does not).</summary>
    public bool CastsShadow { get; set; }
}

/// <summary>The sun: it shines along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;
}

/// <summary>The sky, the ambient light and the fog of a scene; the first active one counts.</summary>
public sealed class SceneEnvironment : Component
{
    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.8f);

    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>The light the sky gives a surface that faces straight up.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.42f);

    /// <summary>
    /// The light thrown back by the ground onto a surface that faces straight down; one facing
    /// sideways gets half of each, so the undersides of things take the land's colour. Unset, it
    /// is six tenths of the ambient: what faces sideways gets eight tenths of the sky's light.
    /// </summary>
    public Color GroundBounce { get; set; } = new(0.21f, 0.228f, 0.252f);

    /// <summary>How much of the sky clouds cover, 0 (clear, unless a scene asks) to 1 (overcast).</summary>
    public float CloudCover { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distances from the camera where fog begins and where it hides everything.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 400f;
}
