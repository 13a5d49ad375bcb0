namespace Orlo.Engine.Storage;

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string path)
    : Exception($"The game is already running with the data folder {path}.")
{
    public string FolderPath { get; } = path;
}
