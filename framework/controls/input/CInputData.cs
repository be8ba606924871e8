using Engine;

namespace OrvoEngine;

public enum EInputType
{
    Buttons = 0,
    Axis = 1,
    EngineAxis = 2,
}

/// <summary>A pair of keys read as one axis: the negative key wins when both are held.</summary>
public class CInputAxis
{
    public Key Positive;
    public Key Negative;

    public CInputAxis Clone() => (CInputAxis)MemberwiseClone();
}

/// <summary>The bindings: actions by id to a key, to a key pair, or to a named axis of the engine's input.</summary>
public class CInputData
{
    public Dictionary<int, Key> Buttons = new();
    public Dictionary<int, CInputAxis> Axis = new();
    public Dictionary<int, string> EngineAxis = new();
    public bool MouseInvert;
    public float MouseSensitivity;

    /// <summary>A shallow copy: the copy shares the three maps.</summary>
    public CInputData Clone() => (CInputData)MemberwiseClone();
}

public struct SButtonSerializer
{
    public int Key;
    public Key Value;
}

public struct SAxisSerializer
{
    public int Key;
    public CInputAxis Value;
}

public struct SEngineAxisSerializer
{
    public int Key;
    public string Value;
}

/// <summary>The bindings file's record: the mouse settings, then the three lists in the maps' order.</summary>
public class CInputDataSerializer
{
    public bool MouseInvert;
    public float MouseSensitivity;
    public SButtonSerializer[] Buttons = Array.Empty<SButtonSerializer>();
    public SAxisSerializer[] Axis = Array.Empty<SAxisSerializer>();
    public SEngineAxisSerializer[] EngineAxis = Array.Empty<SEngineAxisSerializer>();
}
