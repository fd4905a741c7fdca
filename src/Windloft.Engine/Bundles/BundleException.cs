namespace Windloft.Engine;

/// <summary>A bundle that cannot be used: damaged, tampered with, missing, or asked for something it lacks.</summary>
public sealed class BundleException(string message, Exception? inner = null) : Exception(message, inner);
