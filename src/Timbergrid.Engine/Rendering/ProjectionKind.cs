/*
 * Names the two kinds of projection, perspective and orthographic, as enum values.
 */
namespace Timbergrid.Engine.Rendering;

public enum ProjectionKind
{
    Perspective,
    Orthographic,
}
