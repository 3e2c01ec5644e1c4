namespace SkidFury.Desktop;

/// <summary>
/// For tests only: with <see cref="Variable"/> set to a screen's name, a worker thread throws as soon as that screen
/// is shown, so a test can watch a real crash leave its report and the next launch tell of it.
/// </summary>
public static class TestCrash
{
    public const string Variable = "SKIDFURY_TEST_CRASH";

    public const string Message = "A crash asked for by " + Variable + ".";

    public static void OnScreen(string screen)
    {
        if (!string.Equals(Environment.GetEnvironmentVariable(Variable), screen, StringComparison.OrdinalIgnoreCase)) return;
        new Thread(() => throw new InvalidOperationException(Message)) { IsBackground = true, Name = "test crash" }.Start();
    }
}
