namespace OrvoEngine;

public enum EMessageType
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>Shows a message box above a field in editing tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HelpBoxAttribute : Attribute
{
    public HelpBoxAttribute(string pMessage, EMessageType pType)
    {
        Message = pMessage;
        Type = pType;
    }

    public string Message { get; }

    public EMessageType Type { get; }
}

/// <summary>Edits a ranged value as a range between two bounds in editing tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute : Attribute
{
    public MinMaxRangeAttribute(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }
}

/// <summary>Shows a field without letting editing tools change it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute
{
}
