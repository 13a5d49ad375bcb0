namespace Orlo.Gameplay.Core;

/// <summary>A toy file that cannot be used; the message names the file and the problem.</summary>
public sealed class ToyDefinitionException(string message, Exception? inner = null) : Exception(message, inner);
