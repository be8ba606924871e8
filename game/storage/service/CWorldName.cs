using System.Globalization;

namespace Grimhold;

/// <summary>
/// The one check every world name passes before a path is built from it: a name is a single plain
/// folder name under the saves or maps folder, never a way out of it, and one every platform can hold.
/// </summary>
public static class CWorldName
{
    public const int MAX_LENGTH = 64;

    // The characters no platform we ship on allows in a file name, whatever the local file system says.
    static readonly char[] invalid = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    // Windows keeps these names for devices, with or without an extension, in any case.
    static readonly string[] deviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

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
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c) || Array.IndexOf(invalid, c) >= 0 || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0)
            {
                reason = "the name holds a character not allowed in a file name";
                return false;
            }
            // A character beyond the first plane (an emoji) is a pair of surrogates, a letter like any other.
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                if (CharUnicodeInfo.GetUnicodeCategory(name, i) is UnicodeCategory.Format or UnicodeCategory.PrivateUse)
                {
                    reason = "the name holds an invisible or direction-changing character";
                    return false;
                }
                i++;
                continue;
            }
            // Invisible characters and direction overrides make two names look alike, or one look like another.
            if (char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse)
            {
                reason = "the name holds an invisible or direction-changing character";
                return false;
            }
        }
        int dot = name.IndexOf('.');
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        foreach (var device in deviceNames)
        {
            if (string.Equals(stem, device, StringComparison.OrdinalIgnoreCase))
            {
                reason = "the name is kept for a device on some systems";
                return false;
            }
        }
        reason = "";
        return true;
    }

    public static bool IsValid(string? name) => IsValid(name, out _);

    /// <summary>The name as a log line or a terminal may show it: control and invisible characters written as \uXXXX.</summary>
    public static string Printable(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "";
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format)
                sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The rules above are for new names. A world folder that exists (one an earlier game accepted, or one made by
    /// hand: "con", an emoji, a trailing space) is opened, renamed and deleted under its own name; a path is built
    /// from it only when it is one plain folder name: never empty, a relative folder or one holding a separator.
    /// </summary>
    public static bool IsSafe(string? name, out string reason)
    {
        if (string.IsNullOrEmpty(name))
            reason = "the name is empty";
        else if (name.Length > MAX_EXISTING_LENGTH)
            reason = "the name is longer than " + MAX_EXISTING_LENGTH + " characters";
        else if (name == "." || name == "..")
            reason = "the name is a relative folder";
        else if (name.Any(char.IsControl))
            reason = "the name holds a control character";
        else if (name.IndexOfAny(['/', '\\', '\0']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            reason = "the name holds a path separator or a character no file name holds";
        else
        {
            reason = "";
            return true;
        }
        return false;
    }

    public static bool IsSafe(string? name) => IsSafe(name, out _);

    // The longest folder name the file systems we ship on hold.
    const int MAX_EXISTING_LENGTH = 255;

    /// <summary>World names compare without regard to case.</summary>
    public static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The name with a number that makes it free ("newgame1", ...), shortened so the number fits in the
    /// longest name; none when every number up to the limit is taken.
    /// </summary>
    public static string? FirstFree(string baseName, Func<string, bool> inUse, int maxNumber = MAX_NUMBER)
    {
        if (!inUse(baseName))
            return baseName;
        for (int i = 1; i <= maxNumber; i++)
        {
            var number = i.ToString(CultureInfo.InvariantCulture);
            var stem = baseName.Length + number.Length > MAX_LENGTH ? baseName[..(MAX_LENGTH - number.Length)] : baseName;
            var candidate = stem + number;
            if (IsValid(candidate) && !inUse(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>How many numbered names are tried before a new world gives up.</summary>
    public const int MAX_NUMBER = 9999;
}
