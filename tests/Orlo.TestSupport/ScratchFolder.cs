namespace Orlo.TestSupport;

/// <summary>Data folders of their own, so no test reads another's files.</summary>
public static class ScratchFolder
{
    public static string NewPath() => Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N"));
}
