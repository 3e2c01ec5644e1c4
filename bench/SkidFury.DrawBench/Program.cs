namespace SkidFury.DrawBench;

/// <summary>
/// Draw benchmark: under a virtual display, a plain program drawing rotated textured quads and text, one that
/// only clears, then the app on each screen, one after another; prints the whole process's CPU per frame,
/// the frame rate held and peak RSS of each, and their ratios to the two plain programs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        BenchOptions options;
        try { options = BenchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }
        if (options.Plain is { } plain) return PlainProgram.Run(plain, options);
        return BenchRun.Run(options);
    }
}
