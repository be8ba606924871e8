namespace OrvoEngine;

/// <summary>Integer keys by value, hashed as themselves.</summary>
public sealed class IntDictionaryComparer : IEqualityComparer<int>
{
    public bool Equals(int a, int b) => a == b;

    public int GetHashCode(int value) => value;
}

/// <summary>Text keys by exact (ordinal) equality.</summary>
public sealed class StringDictionaryComparer : IEqualityComparer<string>
{
    public bool Equals(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    public int GetHashCode(string value) => value?.GetHashCode(StringComparison.Ordinal) ?? 0;
}
