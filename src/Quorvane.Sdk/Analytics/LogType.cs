namespace Quorvane;

/// <summary>Kinds of app log message that "debug_log" reports.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
