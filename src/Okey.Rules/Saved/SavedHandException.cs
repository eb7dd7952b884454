namespace Okey.Rules.Saved;

/// <summary>A saved hand that cannot be read back as it was: damaged, cut short, or written by a newer game.</summary>
public sealed class SavedHandException(string message, Exception? inner = null) : Exception(message, inner);
