namespace Orlo.Engine.Storage;

/// <summary>
/// Notices for the player about saved files that could not be read (see <see cref="DamagedFiles"/>).
/// They arise at start-up, before any screen exists, so they wait here until the game shows them:
/// <see cref="TakeAll"/> hands each one out once.
/// </summary>
public sealed class FileNotices
{
    private readonly List<FileNotice> pending = [];

    public void Raise(FileNotice notice) => pending.Add(notice);

    /// <summary>The notices not shown yet, oldest first; each is handed out only once.</summary>
    public IReadOnlyList<FileNotice> TakeAll()
    {
        var all = pending.ToArray();
        pending.Clear();
        return all;
    }
}
