/*
 * The direction an ArrowButton passes to its listeners.
 */
namespace Game.UI;

public enum ArrowNavigationType
{
    Next = 0,
    Previous = 1,
}
