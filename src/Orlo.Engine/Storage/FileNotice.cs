namespace Orlo.Engine.Storage;

/// <summary>
/// A saved file that could not be read at start-up: which file (its name, such as "crm_cache.dat")
/// and where its damaged copy was kept (null when it could not be moved aside).
/// </summary>
public sealed record FileNotice(string FileName, string? KeptCopy);
