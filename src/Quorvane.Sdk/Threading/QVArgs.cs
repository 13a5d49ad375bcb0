/*
 * Collects a remote action's arguments in call order; both Add methods return the same list so
 * calls can be chained, and a repeated name is kept twice.
 */
namespace Quorvane;

/// <summary>The argument list of a remote action.</summary>
public sealed class QVArgs
{
    private readonly List<QVArg> arguments = [];

    public IReadOnlyList<QVArg> Arguments => arguments;

    public QVArgs AddObjectKVP(string key, object defaultValue)
    {
        arguments.Add(new QVArg(key, defaultValue, IsActionField: false));
        return this;
    }

    public QVArgs AddActionField(string name, string defaultValue)
    {
        arguments.Add(new QVArg(name, defaultValue, IsActionField: true));
        return this;
    }
}
