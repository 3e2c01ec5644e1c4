namespace SkidFury.Desktop;

/// <summary>What the start of this launch found that the window acts on.</summary>
/// <param name="ProfileInUse">Another window holds the profile: this one only says so, with settings in memory.</param>
/// <param name="LastCrash">The crash report of the profile's last launch, told once on Home.</param>
/// <param name="Crashes">Told which screen is shown, for a crash report.</param>
public sealed record LaunchState(bool ProfileInUse = false, string? LastCrash = null, CrashReporter? Crashes = null);
