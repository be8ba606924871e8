using Engine;

namespace OrvoEngine;

/// <summary>A marker component for editing tools; it does nothing in the game.</summary>
public class CConfigEditor : Behaviour
{
}
