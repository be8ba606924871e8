using Engine;

namespace OrvoEngine;

/// <summary>A camera marker without behaviour of its own.</summary>
public class CCameraFps : Behaviour
{
}
