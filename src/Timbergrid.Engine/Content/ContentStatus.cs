/*
 * Tells whether a label load delivered entries or an error text.
 */
namespace Timbergrid.Engine.Content;

public enum ContentStatus { Succeeded = 0, Failed = 1 }
