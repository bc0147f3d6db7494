/*
 * Moves a texture along Y by the time elapsed since Start, which fetches the material for Update
 * to reuse; with no renderer found, Update does nothing.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game.Shell;

/// <summary>Scrolls the texture of the first renderer on this object or under it along its vertical axis.</summary>
public class Scroll : Behaviour
{
    public float scrollSpeed;

    private MeshRenderer? rend;

    private Material? material;

    private Vector4 offset;

    private float startTime;

    protected override void Start()
    {
        rend = GameObject.GetComponentInChildren<MeshRenderer>();
        material = rend?.Material;
        startTime = Time.Time;
    }

    protected override void Update()
    {
        if (material is null)
        {
            return;
        }

        var travelled = (Time.Time - startTime) * scrollSpeed;
        // Keeps only the fraction, so 2.25 gives 0.25 and -0.25 gives 0.75.
        offset.Y = Math.Clamp(travelled - MathF.Floor(travelled), 0f, 1f);
        material.MainTextureOffset = new Vector2(offset.X, offset.Y);
    }
}
