namespace Timbergrid.Engine.Platform;

/// <summary>
/// What an account name may be: 1 to 24 lower-case letters, digits, '-' or '_'. Names become part of
/// record keys and addresses, so nothing else gets through.
/// </summary>
public static class RecordAccountName
{
    public const int MaxLength = 24;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        foreach (var c in name)
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) return false;
        return true;
    }

    /// <summary>Lower-cases a typed name; null when what is left is not a valid name.</summary>
    public static string? Normalise(string? typed)
    {
        var n = typed?.Trim().ToLowerInvariant();
        return IsValid(n) ? n : null;
    }
}
