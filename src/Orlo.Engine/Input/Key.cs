/*
 * Lists the keys that an InputSample can carry in KeysPressed.
 */
namespace Orlo.Engine.Input;

public enum Key
{
    Escape = 0,
    F11 = 1,
    Enter = 2,
    Backspace = 3,
    Left = 4,
    Right = 5,
    Delete = 6,
    Home = 7,
    End = 8,
    Tab = 9,
}
