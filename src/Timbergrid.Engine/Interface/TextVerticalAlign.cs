/*
 * Vertical text placement choices; an unset value is Top, being zero.
 */
namespace Timbergrid.Engine.Interface;

public enum TextVerticalAlign { Top, Middle, Bottom }
