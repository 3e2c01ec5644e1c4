namespace SkidFury.Engine;

/// <summary>One web answer of a recorded run: which request of the run it answered (in the order they were made) and the step it was handled at.</summary>
public sealed record WebAnswer(int Request, long Step, bool Ok, int Status, byte[] Body, string Error);
