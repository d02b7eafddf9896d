/*
 * Tells drawing code which kind of element an item holds.
 */
namespace Timbergrid.Engine.Interface;

/// <summary>
/// Any graphic that isn't a Label gets Image, even when the item's Image is null.
/// </summary>
public enum InterfaceDrawKind { Image, Label }
