using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>
/// Draws one primitive <see cref="Shape"/> at its object, scaled by <see cref="Size"/> and placed by a
/// local <see cref="Offset"/> and <see cref="Rotation"/>, in a colour or a named material. Models are
/// trees of objects with one renderer each, so animation can turn the parts.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _own;
    private string? _materialName;

    public Shape Shape { get; set; } = Shape.Box;

    /// <summary>The colour when no material is named (alpha below 1 draws see-through).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A shared material by name (see <see cref="Presentation.Material.Register"/>); overrides <see cref="Color"/>.</summary>
    public string? MaterialName
    {
        get => _materialName;
        set
        {
            _materialName = value;
            _own = null;
        }
    }

    /// <summary>Scale of the unit mesh, in the object's local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the mesh relative to the object, in local units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra local turn of the mesh, Euler degrees.</summary>
    public Vector3 Rotation { get; set; }

    /// <summary>Puts a soft round shadow on the floor under this mesh.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>
    /// This renderer's own material: a copy of the named one (or of its colour) made on first use, so
    /// changing it (a scrolling offset, a tint) leaves other renderers alone.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_own is null)
            {
                var shared = _materialName is null ? null : Presentation.Material.Find(_materialName);
                _own = shared?.Clone() ?? new Material { Name = _materialName ?? "Color", Color = Color };
            }

            return _own;
        }
    }

    /// <summary>Gives this renderer its own material (a copy is not made).</summary>
    public void SetMaterial(Material? material) => _own = material;

    /// <summary>What the backend draws with: the own copy if one was made, else the named material, else none (plain colour).</summary>
    public Material? EffectiveMaterial => _own ?? (_materialName is null ? null : Presentation.Material.Find(_materialName));

    /// <summary>Colour the backend uses: the material's when there is one.</summary>
    public Color EffectiveColor => EffectiveMaterial?.Color ?? Color;

    /// <summary>Local-to-world matrix of the mesh (object transform, then offset, rotation and size).</summary>
    public Matrix4x4 MeshToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(Size);
            if (Rotation != Vector3.Zero)
            {
                local *= Matrix4x4.CreateFromQuaternion(Mathf.Euler(Rotation));
            }

            local.Translation += Offset;
            return local * Transform.LocalToWorld;
        }
    }
}
