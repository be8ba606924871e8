namespace Grimhold;

/// <summary>
/// The one check every world name passes before a path is built from it: a name is a single plain
/// folder name under the saves or maps folder, never a way out of it.
/// </summary>
public static class CWorldName
{
    public const int MAX_LENGTH = 64;

    // The characters no platform we ship on allows in a file name, whatever the local file system says.
    static readonly char[] invalid = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>True when the name may name a world folder; otherwise the reason is set.</summary>
    public static bool IsValid(string? name, out string reason)
    {
        if (string.IsNullOrEmpty(name))
        {
            reason = "the name is empty";
            return false;
        }
        if (name.Length > MAX_LENGTH)
        {
            reason = "the name is longer than " + MAX_LENGTH + " characters";
            return false;
        }
        if (name == "." || name == "..")
        {
            reason = "the name is a relative folder";
            return false;
        }
        if (name.Trim().Length == 0 || name.EndsWith('.') || name.EndsWith(' '))
        {
            reason = "the name ends in a dot or a space";
            return false;
        }
        foreach (char c in name)
        {
            if (char.IsControl(c) || Array.IndexOf(invalid, c) >= 0 || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0)
            {
                reason = "the name holds a character not allowed in a file name";
                return false;
            }
        }
        reason = "";
        return true;
    }

    public static bool IsValid(string? name) => IsValid(name, out _);

    /// <summary>World names compare without regard to case.</summary>
    public static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
