namespace Orlo.Engine.Timing;

/// <summary>Something a routine can yield: it resumes on the first later frame where this stops waiting.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
