using System.Globalization;
using System.Text;

namespace OrvoEngine;

/// <summary>
/// The shared text builder for frequent texts (chunk file names, positions): it reuses one buffer.
/// Numbers are written in the invariant culture. One instance per thread, so a stray caller off the
/// main thread cannot garble the main thread's texts.
/// </summary>
public sealed class CStringBuilder
{
    public const int INITIAL_CAPACITY = 64;

    [ThreadStatic]
    static CStringBuilder? instance;

    readonly StringBuilder stringBuilder = new(INITIAL_CAPACITY);

    CStringBuilder()
    {
    }

    public static CStringBuilder Instance => instance ??= new CStringBuilder();

    /// <summary>The texts of the values one after another; a missing value adds nothing.</summary>
    public string ToString(params object?[]? values)
    {
        stringBuilder.Clear();
        if (values is null)
            return "";
        foreach (var v in values)
            Append(v);
        return stringBuilder.ToString();
    }

    public string ToString<T>(T[]? values)
    {
        stringBuilder.Clear();
        if (values is null)
            return "";
        foreach (var v in values)
            Append(v);
        return stringBuilder.ToString();
    }

    void Append<T>(T value)
    {
        switch (value)
        {
            case null:
                return;
            case string s:
                stringBuilder.Append(s);
                return;
            case ISpanFormattable f:
                Span<char> buffer = stackalloc char[64];
                if (f.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture))
                    stringBuilder.Append(buffer[..written]);
                else
                    stringBuilder.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
            case IFormattable f:
                stringBuilder.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
            default:
                stringBuilder.Append(value.ToString());
                return;
        }
    }
}
