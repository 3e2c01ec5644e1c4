using SkidFury.Game.Hosting;
using SkidFury.Game.Replays;

namespace SkidFury.Verifier;

/// <summary>Plays one replay file to its end; any failure, of the file or of the playing, is an answer with its reason.</summary>
public static class ReplayCheck
{
    public static VerifierAnswer Run(string path)
    {
        if (!Path.IsPathFullyQualified(path))
            return VerifierAnswer.Refused($"The path {path} is not absolute.");
        try
        {
            return VerifierAnswer.Played(ReplayPlayback.Verify(path));
        }
        catch (ReplayFileException e)
        {
            return VerifierAnswer.Refused(e.Message);
        }
#pragma warning disable CA1031 // A replay that breaks the game while playing is a refusal; the worker serves on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            return VerifierAnswer.Refused($"The replay could not be played ({e.GetType().Name}: {e.Message}).");
        }
    }
}
