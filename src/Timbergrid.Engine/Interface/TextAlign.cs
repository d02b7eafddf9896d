/*
 * Horizontal text placement choices; an unset value is Left, being zero.
 */
namespace Timbergrid.Engine.Interface;

public enum TextAlign { Left, Center, Right }
