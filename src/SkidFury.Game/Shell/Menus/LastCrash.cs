namespace SkidFury.Game.Shell;

/// <summary>The crash report the profile's last launch left, handed over by the host; told once per launch.</summary>
public sealed class LastCrash
{
    public LastCrash(string file) => File = file;

    public string File { get; }

    public bool Told { get; set; }
}
