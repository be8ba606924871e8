namespace Grimhold;

/// <summary>Fires one arrow of the shared ring with a shooter, from a point along a rotation; false when none left.</summary>
public delegate bool ArrowShot(Engine.Transform pShooter, System.Numerics.Vector3 pPosition, System.Numerics.Quaternion pRotation, EBlockType pArrowKind);
