/*
 * Size classes of toys; toy files give them by name.
 */
namespace Orlo.Gameplay.Core;

public enum ObjectSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
}
