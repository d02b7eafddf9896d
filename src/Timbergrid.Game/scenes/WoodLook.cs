using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Scenes;

/// <summary>Meshes and materials of the wooden board and blocks, made once per scene.</summary>
public sealed class WoodLook
{
    public const float BlockSize = 0.94f, BlockBevel = 0.1f;
    /// <summary>The whole bevelled block, for blocks that tumble when thrown.</summary>
    public Mesh BlockMesh { get; } = Mesh.BevelledCube(BlockSize, BlockBevel, 2);
    /// <summary>
    /// The face towards the camera and its rounded rim only (130 of 300 triangles): a block lying on the
    /// board, in the tray or in the hand is seen straight on and never shows its back or flat sides.
    /// </summary>
    public Mesh BlockFrontMesh { get; }

    public WoodLook() => BlockFrontMesh = BlockMesh.FrontPart(BlockSize / 2 - BlockBevel - 1e-4f, "Block Front");
    public Mesh ShadowMesh { get; } = Mesh.Quad(0.94f, 0.94f);
    public Mesh LidMesh { get; } = Mesh.BevelledBox(new System.Numerics.Vector3(1f, 1f, 0.12f), 0.03f, 2, "Lid");

    /// <summary>Warm timbers by block count: maple, oak, cherry, teak, walnut, and ash for the big ones.</summary>
    public Material[] BlockPalette { get; } =
    [
        Wood("Maple", 0.91f, 0.76f, 0.52f),
        Wood("Oak", 0.80f, 0.58f, 0.34f),
        Wood("Cherry", 0.72f, 0.38f, 0.24f),
        Wood("Teak", 0.66f, 0.46f, 0.25f),
        Wood("Walnut", 0.52f, 0.34f, 0.21f),
        Wood("Elm", 0.76f, 0.52f, 0.30f),
        Wood("Birch", 0.88f, 0.70f, 0.46f),
        Wood("Mahogany", 0.58f, 0.27f, 0.18f),
        Wood("Ash", 0.84f, 0.67f, 0.45f),
    ];

    /// <summary>
    /// A piece that fits nowhere: pale grey timber crossed by a dark hatch, so it reads as out of play without
    /// its colour, and its light stripes stand out from the table.
    /// </summary>
    public Material Unplayable { get; } = new("Grey Wood") { Color = new Color(0.68f, 0.66f, 0.63f), Texture = Timbergrid.Game.UI.BlockMarks.Hatch };
    public Material BoardFrame { get; } = Wood("Board Frame", 0.45f, 0.28f, 0.16f);
    public Material BoardFloor { get; } = Wood("Board Floor", 0.30f, 0.19f, 0.11f);
    public Material Lid { get; } = Wood("Lid", 0.62f, 0.40f, 0.22f);
    /// <summary>The hint's glow and dashed ring over the spot it points at; its alpha is animated per marker.</summary>
    public Material Hint { get; } = new("Hint") { Color = new Color(1f, 0.86f, 0.45f, 0.85f), Texture = Timbergrid.Game.UI.BlockMarks.HintRing, Transparent = true, Unlit = true };
    public Material RotateMarker { get; } = new("Rotate Marker") { Color = new Color(0.45f, 0.72f, 0.35f), Unlit = true };
    public Material SwapMarker { get; } = new("Swap Marker") { Color = new Color(0.95f, 0.55f, 0.25f), Unlit = true };
    public Material Shadow { get; } = new("Landing Shadow") { Color = new Color(0.12f, 0.07f, 0.03f, 0.45f), Transparent = true, Unlit = true };
    public Material Background { get; } = Wood("Table", 0.22f, 0.15f, 0.10f);

    private static Material Wood(string name, float r, float g, float b) => new(name) { Color = new Color(r, g, b) };
}
