using Engine;

namespace Grimhold;

/// <summary>The player as the world reads it.</summary>
public interface IPlayerManager
{
    /// <summary>True when the cell and the one above hold no block (or are not loaded).</summary>
    bool HasSpace(CPosition3 pPosition3);

    /// <summary>The player's sound handle, on which a block's damage sound is played.</summary>
    IAudioHandle? audioHandle { get; }

    /// <summary>The player's damage state as it stands.</summary>
    CDamageHandlerBase? damageHandler { get; }
}
