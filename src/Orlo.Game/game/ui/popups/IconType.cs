/*
 * Kinds of icon that a generic popup message is raised with.
 */
namespace Orlo.Gameplay.UI;

public enum IconType
{
    WARNING = 0,
    SUCCESS = 1,
    FAIL = 2,
    INFO = 3,
}
