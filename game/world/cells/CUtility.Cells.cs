/*
 * Byte conversion for integers, torch light by distance and the sound for a material, all computed
 * from the arguments alone.
 */
using System.Numerics;

namespace Grimhold;

// Cell bytes, light and sounds.
public static partial class CUtility
{
    /// <summary>
    /// Gives the low byte first on either kind of machine: 258 becomes 2, 1, 0, 0.
    /// </summary>
    public static byte[] IntToByte(int pValue) => BitConverter.IsLittleEndian
        ? BitConverter.GetBytes(pValue)
        : new[] { (byte)pValue, (byte)(pValue >> 8), (byte)(pValue >> 16), (byte)(pValue >> 24) };

    public static byte[] ShortToByte(short pValue) => new[] { (byte)pValue, (byte)(pValue >> 8) };

    public static float ConvertDirectionIntoFloat(EDirection pDirection) => SDirectionInfo.Yaw(pDirection);

    /// <summary>Full light on a torch, falling by a tenth per unit to none at 10 units.</summary>
    public static float ComputeLight(Vector3 pLocalPosition, Vector3 pChunkOrigin, List<Vector3> pTorchPositions)
    {
        if (pTorchPositions.Count == 0)
            return 0f;
        var cell = pLocalPosition + pChunkOrigin;
        // Only the nearest torch counts, lights do not add up: torches 4 and 7 units away give 1 -
        // 0.4 = 0.6.
        float d = float.MaxValue;
        foreach (var torch in pTorchPositions)
            d = MathF.Min(d, Vector3.Distance(torch, cell));
        float light = 1f - 0.1f * d;
        return light < 0f ? 0f : light;
    }

    /// <summary>
    /// Materials without a case of their own, None included, sound soft.
    /// </summary>
    public static EPlayerSound ConvertDamageTypeToSound(EDamageType pType) => pType switch
    {
        EDamageType.DamageHard => EPlayerSound.DestroyBlockHard,
        EDamageType.DamageWood => EPlayerSound.DestroyBlockWood,
        _ => EPlayerSound.DestroyBlockSoft,
    };
}
