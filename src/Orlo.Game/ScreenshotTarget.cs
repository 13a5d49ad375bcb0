namespace Orlo;

/// <summary>Checks before the window opens that the screenshot asked for can be written where asked.</summary>
public static class ScreenshotTarget
{
    /// <summary>Why the file cannot be written, or null when it can.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "this is not a file path";
        }
        if (Directory.Exists(full))
        {
            return "this is a folder, not a file";
        }
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
        {
            return $"the folder {folder} does not exist";
        }
        var existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be written ({e.Message})";
        }
    }
}
