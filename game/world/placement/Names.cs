using System.Globalization;

namespace Grimhold;

/// <summary>Enumeration values as text: the member name, or the number for a value without one.</summary>
internal static class Names
{
    public static string Of<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value.ToString() : Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
}
