namespace Orlo.Engine.Storage;

/// <summary>The per-user folder where the game keeps its files.</summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "ORLO_DATA_DIR";

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>The command-line choice wins, then the environment variable, then the user's data home.</summary>
    public static DataFolder Resolve(string? commandLinePath, string applicationName = "Orlo")
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath))
        {
            return new DataFolder(commandLinePath);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return new DataFolder(fromEnvironment);
        }
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome))
        {
            dataHome = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }
        return new DataFolder(System.IO.Path.Combine(dataHome, applicationName));
    }
}
