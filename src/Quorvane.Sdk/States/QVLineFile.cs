using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Quorvane;

/// <summary>One JSON record per line, in the SDK's folder of the data folder; written whole by <see cref="QVStateWriter"/>.</summary>
public sealed class QVLineFile(DataFolder dataFolder, string fileName)
{
    public const string FOLDER = "qvsdata";

    public string Path { get; } = System.IO.Path.Combine(dataFolder.Path, FOLDER, fileName);

    /// <summary>The lines of the file; an unreadable file is logged, deleted and read as empty.</summary>
    public IReadOnlyList<string> Read()
    {
        try
        {
            return File.Exists(Path) ? File.ReadAllLines(Path).Where(l => l.Length > 0).ToArray() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("READ for file " + Path + " has failed with exception - " + e.Message);
            Delete();
            return [];
        }
    }

    public void Delete()
    {
        try
        {
            // Nothing to delete on a first start, when even the folder is not there yet.
            if (File.Exists(Path))
            {
                File.Delete(Path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("DELETE for file " + Path + " has failed with exception - " + e.Message);
        }
    }
}
