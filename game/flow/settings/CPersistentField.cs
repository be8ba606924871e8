/*
 * Keeps a setting in memory in front of the preference store. The generic base takes a load and a
 * save delegate; the constructor calls the first once, and the Value setter calls the second on
 * every assignment, even of an equal value. The subclasses only pick the matching CPrefsX pair for
 * their type, so another stored type needs just another such pair.
 */
using System.Numerics;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// One setting bound to a preference key: read once when made, kept in memory, every change written at once.
/// A change made to the store by someone else is not seen by an existing field.
/// </summary>
public class CPersistentField<T>
{
    public string prefsName;
    public Func<string, T, bool>? saveFunc;
    /// <summary>
    /// Assigning this directly changes memory only; go through Value or Set to have the change
    /// stored.
    /// </summary>
    public T value;

    public CPersistentField(string prefsName, Func<string, T, T>? loadFunc, Func<string, T, bool>? saveFunc, T pDefaultValue)
    {
        this.prefsName = prefsName;
        this.saveFunc = saveFunc;
        value = loadFunc is null ? default! : loadFunc(prefsName, pDefaultValue);
    }

    public T Value
    {
        get => value;
        set
        {
            // Memory is updated first, so code reached from the save delegate already reads the
            // new value.
            this.value = value;
            saveFunc?.Invoke(prefsName, value);
        }
    }

    public T Get() => value;

    public void Set(T pValue) => Value = pValue;

    /// <summary>
    /// Reads the cached value without touching the store; a null field throws.
    /// </summary>
    public static implicit operator T(CPersistentField<T> field) => field.value;
}

public sealed class CPersistentBool : CPersistentField<bool>
{
    public CPersistentBool(string prefsName, bool pDefaultValue)
        : base(prefsName, CPrefsX.GetBool, CPrefsX.SetBool, pDefaultValue)
    {
    }
}

public sealed class CPersistentFloat : CPersistentField<float>
{
    public CPersistentFloat(string prefsName, float pDefaultValue)
        : base(prefsName, CPrefsX.GetFloat, CPrefsX.SetFloat, pDefaultValue)
    {
    }
}

public sealed class CPersistentInt : CPersistentField<int>
{
    public CPersistentInt(string prefsName, int pDefaultValue)
        : base(prefsName, CPrefsX.GetInt, CPrefsX.SetInt, pDefaultValue)
    {
    }
}

public sealed class CPersistentString : CPersistentField<string>
{
    public CPersistentString(string prefsName, string pDefaultValue)
        : base(prefsName, CPrefsX.GetString, CPrefsX.SetString, pDefaultValue)
    {
    }
}

public sealed class CPersistentVector3 : CPersistentField<Vector3>
{
    public CPersistentVector3(string prefsName)
        : this(prefsName, Vector3.Zero)
    {
    }

    public CPersistentVector3(string prefsName, Vector3 pDefaultValue)
        : base(prefsName, CPrefsX.GetVector3, CPrefsX.SetVector3, pDefaultValue)
    {
    }
}
