namespace Orlo.Engine.Storage;

/// <summary>A folder that cannot serve as the data folder: the path and, in plain words, why.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string path, string reason)
        : base($"{path}: {reason}")
    {
        FolderPath = path;
        Reason = reason;
    }

    public DataFolderException(string path, string reason, Exception inner)
        : base($"{path}: {reason}", inner)
    {
        FolderPath = path;
        Reason = reason;
    }

    public string FolderPath { get; }

    public string Reason { get; }
}
