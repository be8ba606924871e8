namespace Grimhold;

/// <summary>The touch hand as the player drives it: what it holds and which way a placed block turns.</summary>
public interface IPlayerHand
{
    void SetHand(EBlockType pKind);

    void SetDirection(EDirection pFrontSide, ERotation pRotationX, ERotation pRotationZ);

    /// <summary>The hand sways while the player walks and rests while it stands.</summary>
    void OnHandMove(bool pMoving);
}
