namespace SkidFury.Services.Relay;

public enum SlotPhase
{
    Free,
    /// <summary>A host claimed the slot and polls battle continue.</summary>
    Waiting,
    /// <summary>A second player joined; the host has not read "join" yet.</summary>
    Joined,
}
