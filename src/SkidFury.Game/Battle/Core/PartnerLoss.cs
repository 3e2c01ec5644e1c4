namespace SkidFury.Game.Battle;

/// <summary>Why a battle screen stops without a result.</summary>
public enum PartnerLoss
{
    None,

    /// <summary>The partner left (its leaving mark came) or sent nothing for the timeout while the relay answered.</summary>
    Left,

    /// <summary>The relay answered none of this side's requests for the timeout.</summary>
    ConnectionLost,

    /// <summary>As <see cref="ConnectionLost"/>, the relay turning the latest request away as too busy.</summary>
    Busy,
}
