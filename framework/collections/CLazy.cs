namespace OrvoEngine;

/// <summary>
/// A value made on first use. The value counts as made only once making it succeeded: when the function
/// throws, the error reaches the caller and the next access tries again.
/// </summary>
public sealed class CLazy<T>
{
    bool inited;
    bool making;
    Func<T>? constructor;
    T value = default!;

    public CLazy(Func<T>? constructor)
    {
        this.constructor = constructor;
    }

    public bool IsValueCreated => inited;

    public T Value
    {
        get
        {
            if (inited)
                return value;
            if (making)
                throw new InvalidOperationException("The value was asked for while it was being made.");
            making = true;
            try
            {
                value = constructor is null ? default! : constructor();
            }
            finally
            {
                making = false;
            }
            inited = true;
            constructor = null;
            return value;
        }
    }

    public override string ToString() => Value?.ToString() ?? "";
}
