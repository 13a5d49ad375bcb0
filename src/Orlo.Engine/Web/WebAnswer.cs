namespace Orlo.Engine.Web;

/// <summary>What came back from one exchange, carried from the network thread to the main thread.</summary>
internal sealed record WebAnswer(long Code, IReadOnlyDictionary<string, string> Headers, string Text, string? Error, bool TimedOut)
{
    public static WebAnswer Failure(string error, long code = 0, bool timedOut = false) =>
        new(code, new Dictionary<string, string>(), "", error, timedOut);
}
